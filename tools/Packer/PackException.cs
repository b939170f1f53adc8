namespace Packer;

/// <summary>The content has mistakes, so nothing was written. The message has one line for each.</summary>
public sealed class PackException(IEnumerable<string> mistakes) : Exception(string.Join('\n', mistakes));
