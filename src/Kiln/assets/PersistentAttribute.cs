namespace Kiln;

/// <summary>Makes a field that is not public persistent: content sets it, and a copy takes it over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PersistentAttribute : Attribute;
