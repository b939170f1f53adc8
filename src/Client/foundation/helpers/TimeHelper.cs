namespace Zarn.Framework;

/// <summary>Unix time, its conversions, and the moments of the game server's daily refresh.</summary>
public static class TimeHelper
{
    private const long SecondsPerDay = TimeSpan.SecondsPerDay;

    // A day counts as over a little before midnight, at 23:59:59.898.
    private static readonly TimeSpan s_EndOfDay = TimeSpan.FromMilliseconds(86_399_898);
    private static readonly DateTime m_Epoch = DateTime.UnixEpoch;

    /// <summary>Rounded to the nearest second, not truncated.</summary>
    public static long UnixTime() => Convert.ToInt64((DateTime.UtcNow - m_Epoch).TotalSeconds);

    /// <summary>Rounded to the nearest millisecond, not truncated.</summary>
    public static long UnixTimeMilliseconds() => Convert.ToInt64((DateTime.UtcNow - m_Epoch).TotalMilliseconds);

    /// <summary>The Unix time of the latest daily refresh at or before now.</summary>
    /// <param name="seconds">The time of the refresh, in seconds after the server's midnight.</param>
    /// <param name="serverTimeUtcOffset">The server's offset from UTC, in seconds.</param>
    public static long LastRefreshTime(int seconds, long serverTimeUtcOffset) =>
        GetTimeLastRefreshTime(UnixTime(), serverTimeUtcOffset, TimeSpan.FromSeconds(seconds));

    public static long NextRefreshTime(int seconds, long serverTimeUtcOffset) =>
        LastRefreshTime(seconds, serverTimeUtcOffset) + SecondsPerDay;

    /// <summary>The latest refresh at or before a Unix time, for the refresh time of day given as a span.</summary>
    public static long GetTimeLastRefreshTime(long time, long serverTimeUtcOffset, TimeSpan span) =>
        time - (time + serverTimeUtcOffset - (long)span.TotalSeconds) % SecondsPerDay;

    /// <summary>Whole days from a moment to the end of the current UTC day. All three are in milliseconds.</summary>
    public static int CalcDayDelta(long timeDelta, long clientTimeUtcOffset, long serverTimeUtcOffset)
    {
        DateTime moment = m_Epoch + TimeSpan.FromMilliseconds(timeDelta + clientTimeUtcOffset - serverTimeUtcOffset);
        return (int)Math.Floor((DateTime.UtcNow.Date + s_EndOfDay - moment).TotalDays);
    }

    /// <summary>Compares the date as it is stored, whatever its kind, with the local date.</summary>
    public static bool CheckTimeIsToday(DateTime time) => time.Date == DateTime.Today;

    public static DateTime FromUnixTime(long seconds) => m_Epoch + TimeSpan.FromSeconds(seconds);

    public static DateTime TimestampToUtcDateTime(long timestamp) => FromUnixTime(timestamp);

    public static DateTime TimestampToLocalDateTime(long timestamp) => FromUnixTime(timestamp).ToLocalTime();

    /// <summary>Truncated toward zero. The kind of <paramref name="dt"/> is ignored.</summary>
    public static long UtcDateTimeToSeconds(DateTime dt) => (dt - m_Epoch).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>Rounded to the nearest second. Uses the zone's standard offset, without daylight saving.</summary>
    public static long LocalDateTimeToSeconds(DateTime dt) =>
        Convert.ToInt64((dt - TimeZoneInfo.Local.BaseUtcOffset - m_Epoch).TotalSeconds);
}
