using System.Diagnostics;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Nested stopwatches that log the sections which took long. Sections beyond the 64th level are not measured, and an
/// end without a beginning is ignored. Main thread only.
/// </summary>
public static class SimpleProfiler
{
    private const int MAX_COUNT = 64;

    private static readonly Timer[] m_Timers = new Timer[MAX_COUNT];

    // Also counts the sections that are too deep to be measured, so that their ends close nothing else.
    private static int m_Count;

    public static void BeginProfiling(string name)
    {
        if (m_Count < MAX_COUNT)
            m_Timers[m_Count] = new Timer(name, Clock.RealTimeSpan);
        m_Count++;
    }

    /// <summary>Closes the innermost section, and logs it if it took at least that many milliseconds.</summary>
    public static void EndProfiling(double threshold)
    {
        if (Close() is not { } timer)
            return;

        double milliseconds = (Clock.RealTimeSpan - timer.Start).TotalMilliseconds;
        if (milliseconds >= threshold)
            Log.Info("{0} costs {1:0.00} ms", timer.Name, milliseconds);
    }

    /// <summary>Does nothing, and in particular closes no section.</summary>
    [Conditional("DEBUG")]
    public static void EndProfiling(string message)
    {
    }

    /// <summary>Closes the innermost section without logging it.</summary>
    public static void EndProfiling(string message, string? stacktrace) => Close();

    private static Timer? Close()
    {
        if (m_Count == 0)
            return null;

        m_Count--;
        return m_Count < MAX_COUNT ? m_Timers[m_Count] : null;
    }

    private readonly record struct Timer(string Name, TimeSpan Start);
}
