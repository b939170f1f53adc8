namespace Zarn.Client;

/// <summary>Marks something as localized, for the game's own tools. The framework does not read it.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class LocalizationAttribute : Attribute;
