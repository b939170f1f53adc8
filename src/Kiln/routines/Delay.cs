namespace Kiln;

/// <summary>Yielded by a routine to wait for a span of game time. One object may be yielded again and again.</summary>
public sealed class Delay(float seconds)
{
    public float Seconds { get; } = seconds;
}
