namespace Kiln;

/// <summary>Work that goes on across frames. Poll it, or yield it from a routine.</summary>
public abstract class Operation : WaitCondition
{
    /// <summary>True once the work has ended, well or not.</summary>
    public abstract bool IsDone { get; }

    public sealed override bool keepWaiting => !IsDone;
}
