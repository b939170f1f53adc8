namespace Kiln;

/// <summary>
/// Game time, which stands still within a frame and follows <see cref="TimeScale"/>, and real time, which does
/// neither. All in seconds since the engine started.
/// </summary>
public static class Clock
{
    /// <summary>A longer frame counts as this long in game time, so that nothing leaps after a stall.</summary>
    public const float LongestFrame = 1f / 3;

    public const float FixedStep = 0.02f;

    private static TimeSpan s_FrameStart;
    private static double s_FrameLength;
    private static double s_FixedTime;

    public static float Time => (float)PreciseTime;

    /// <summary>The game time between the last frame and this one.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>The real time at which this frame began.</summary>
    public static float UnscaledTime => (float)s_FrameStart.TotalSeconds;

    public static float UnscaledDeltaTime => (float)s_FrameLength;

    public static float RealTime => (float)RealTimeSpan.TotalSeconds;

    /// <summary>Real time at full precision. Any thread may read it.</summary>
    public static TimeSpan RealTimeSpan => Source.Now;

    /// <summary>Real time in milliseconds. It wraps, so compare differences only.</summary>
    public static int TickCount => unchecked((int)(RealTimeSpan.Ticks / TimeSpan.TicksPerMillisecond));

    /// <summary>How fast game time runs; 0 stops it.</summary>
    public static float TimeScale
    {
        get;
        set => field = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value));
    } = 1;

    /// <summary>The number of the present frame, from 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Blocks the calling thread for a span of real time.</summary>
    public static void Stall(TimeSpan span) => Source.Wait(span);

    internal static IClockDevice Source { get; set; } = new SystemClock();

    internal static double PreciseTime { get; private set; }

    internal static void BeginFrame()
    {
        TimeSpan now = Source.Now;
        s_FrameLength = (now - s_FrameStart).TotalSeconds;
        s_FrameStart = now;
        DeltaTime = 0;
        FrameCount++;
    }

    /// <summary>
    /// Left out of a paused frame, or the first one after it would owe every fixed step of the pause.
    /// </summary>
    internal static void AdvanceGameTime()
    {
        double scaled = Math.Min(s_FrameLength, LongestFrame) * TimeScale;
        DeltaTime = (float)scaled;
        PreciseTime += scaled;
    }

    internal static bool TakeFixedStep()
    {
        if (s_FixedTime + FixedStep > PreciseTime)
            return false;

        s_FixedTime += FixedStep;
        return true;
    }
}
