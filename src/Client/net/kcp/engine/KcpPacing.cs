namespace Zarn.Framework.Network.KCP;

/// <summary>What a connection has learned of its path: how long to wait for an answer, and how much to send.</summary>
internal sealed class KcpPacing
{
    private const int InitialTimeout = 200;
    private const int MaxTimeout = 60_000;

    private float m_RoundTrip = -1;
    private float m_Jitter;
    private float m_CongestionWindow = 1;
    private float m_SlowStartLimit = 16;

    /// <summary>Trades bandwidth for latency: a lower floor under the time-out, and a gentler back-off.</summary>
    public bool NoDelay { get; set; }

    public bool ControlsCongestion { get; set; } = true;

    /// <summary>The longest time between two updates, in milliseconds; the peer may answer that much later.</summary>
    public int Interval { get; set; } = 100;

    public int Timeout => m_RoundTrip < 0
        ? InitialTimeout
        : Math.Clamp((int)(m_RoundTrip + Math.Max(Interval, 4 * m_Jitter)), NoDelay ? 30 : 100, MaxTimeout);

    public int Limit(int window) => ControlsCongestion ? Math.Min(window, (int)m_CongestionWindow) : window;

    public int BackOff(int timeout) => Math.Min(MaxTimeout, timeout + (NoDelay ? timeout / 2 : timeout));

    public void OnRoundTrip(int milliseconds)
    {
        if (milliseconds is < 0 or > MaxTimeout)
            return;

        if (m_RoundTrip < 0)
        {
            m_RoundTrip = milliseconds;
            m_Jitter = milliseconds / 2f;
            return;
        }

        m_Jitter += (Math.Abs(milliseconds - m_RoundTrip) - m_Jitter) / 4;
        m_RoundTrip += (milliseconds - m_RoundTrip) / 8;
    }

    public void OnDelivered(int fragments, int window)
    {
        float growth = m_CongestionWindow < m_SlowStartLimit ? fragments : fragments / m_CongestionWindow;
        m_CongestionWindow = Math.Min(m_CongestionWindow + growth, window);
    }

    /// <summary>A time-out means that little gets through; an overtaken fragment, that the rest still does.</summary>
    public void OnLoss(bool timedOut)
    {
        m_SlowStartLimit = Math.Max(2, m_CongestionWindow / 2);
        m_CongestionWindow = timedOut ? 1 : m_SlowStartLimit;
    }
}
