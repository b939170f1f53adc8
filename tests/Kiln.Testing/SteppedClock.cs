namespace Kiln.Testing;

/// <summary>A clock that moves only when it is told to.</summary>
public sealed class SteppedClock : IClockDevice
{
    private long m_Ticks;

    public TimeSpan Now => TimeSpan.FromTicks(Interlocked.Read(ref m_Ticks));

    public void Advance(double seconds) => Wait(TimeSpan.FromSeconds(seconds));

    public void Wait(TimeSpan span) => Interlocked.Add(ref m_Ticks, span.Ticks);
}
