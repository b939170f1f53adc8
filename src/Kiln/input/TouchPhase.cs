namespace Kiln;

/// <summary>What a <see cref="Touch"/> did in this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
