namespace Halvane.Network;

/// <summary>Whether heartbeat intervals were missed while running or while the application was paused.</summary>
public enum MissHeartBeatReason
{
    Loss,
    Pause,
}
