namespace Kiln;

/// <summary>Keeps a public field, which would be persistent, out of content and copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TransientAttribute : Attribute;
