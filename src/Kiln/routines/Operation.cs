namespace Kiln;

/// <summary>Work that goes on across frames. Poll it, or yield it from a routine.</summary>
public abstract class Operation : WaitCondition
{
    /// <summary>True once the work has ended, well or not.</summary>
    public abstract bool IsDone { get; }

    /// <summary>From 0 to 1.</summary>
    public virtual float Progress => IsDone ? 1 : 0;

    public sealed override bool keepWaiting => !IsDone;
}
