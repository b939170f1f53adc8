namespace BehaviorLibrary;

/// <summary>Which running branches a condition may interrupt.</summary>
public enum FlowAbortMode
{
    None = 0,

    /// <summary>Its own node, when the condition turns false.</summary>
    Self = 1,

    /// <summary>Branches to the right of its node, when the condition turns true.</summary>
    LowerPriority = 2,

    Both = 3,
}
