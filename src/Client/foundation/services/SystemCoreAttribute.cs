namespace Global;

/// <summary>Marks the classes that the system list may name. Every service inherits it from its base.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class SystemCoreAttribute : Attribute;
