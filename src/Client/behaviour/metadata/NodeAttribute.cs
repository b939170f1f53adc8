namespace BehaviorLibrary;

/// <summary>Places a node class in a graph editor's creation menu, or keeps it out.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NodeAttribute(bool hideNode, string replacedContextText) : Attribute
{
    public bool Hide { get; } = hideNode;

    /// <summary>The class's path in the menu.</summary>
    public string ContextText { get; } = replacedContextText;
}
