namespace Zarn.Client;

/// <summary>What a script class implements to serve as a custom formatter in text formatting.</summary>
public interface BaseFormatter : IFormatProvider, ICustomFormatter;
