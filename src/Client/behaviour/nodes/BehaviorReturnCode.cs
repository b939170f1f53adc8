namespace BehaviorLibrary;

/// <summary>What a node answers for one tick.</summary>
public enum BehaviorReturnCode
{
    None = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}
