/*
 * Measures from the construction of each instance with Stopwatch, so setting the system's date or
 * time does not disturb it.
 */
using System.Diagnostics;

namespace Kiln;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClockDevice
{
    private readonly long m_Start = Stopwatch.GetTimestamp();

    public TimeSpan Now => Stopwatch.GetElapsedTime(m_Start);

    public void Wait(TimeSpan span) => Thread.Sleep(span);
}
