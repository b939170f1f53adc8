namespace BehaviorLibrary;

/// <summary>An operator between a node's conditions. Operators apply from left to right, without precedence.</summary>
public enum PreconditionLogic
{
    And = 0,
    Or = 1,

    /// <summary>Negates the value so far and consumes no condition.</summary>
    Not = 2,
}
