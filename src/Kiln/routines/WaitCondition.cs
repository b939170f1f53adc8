namespace Kiln;

/// <summary>Yielded by a routine to wait for a condition, which is asked once a frame from the next frame on.</summary>
public abstract class WaitCondition
{
    public abstract bool keepWaiting { get; }
}
