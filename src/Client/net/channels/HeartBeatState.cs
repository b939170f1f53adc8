namespace Halvane.Network;

/// <summary>How long a channel has gone without hearing from its peer.</summary>
public sealed class HeartBeatState
{
    /// <summary>Seconds since the last heartbeat or received packet.</summary>
    public float HeartBeatElapseSeconds { get; set; }

    /// <summary>Heartbeats sent since the last received packet.</summary>
    public int MissHeartBeatCount { get; set; }

    public void Reset(bool resetHeartBeatElapseSeconds)
    {
        MissHeartBeatCount = 0;
        if (resetHeartBeatElapseSeconds)
            HeartBeatElapseSeconds = 0;
    }
}
