namespace BehaviorLibrary;

/// <summary>The label under which a graph editor shows a field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NodePropertyAttribute(string alias = "") : Attribute
{
    public string Alias { get; } = alias;
}
