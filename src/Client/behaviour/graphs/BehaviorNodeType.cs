namespace BehaviorLibrary;

/// <summary>The kind of node that a port is for.</summary>
public enum BehaviorNodeType
{
    All = 0,
    Action = 1,
    Composite = 2,
}
