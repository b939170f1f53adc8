namespace Halvane.Network;

/// <summary>Heartbeat intervals have passed without a received packet.</summary>
public sealed class NetworkMissHeartBeatEventArgs(
    INetworkChannel networkChannel, int missCount, MissHeartBeatReason reason) : HalvaneEventArgs
{
    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public int MissCount { get; } = missCount;

    public MissHeartBeatReason Reason { get; } = reason;
}
