namespace BehaviorLibrary;

/// <summary>What a <see cref="Parallel"/> does with its background task when the main task ends.</summary>
public enum FinishMode
{
    /// <summary>Aborts it.</summary>
    Immediate = 0,

    /// <summary>Waits for it to finish.</summary>
    Delay = 1,
}
