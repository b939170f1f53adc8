using Halvane.Event;
using Halvane.Network;

namespace Halvane.Client.Runtime;

/// <summary>The game event of a channel that has missed two heartbeats or more in a row.</summary>
public sealed class NetworkMissHeartBeatEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(NetworkMissHeartBeatEventArgs).GetHashCode();

    public override int Id => EventId;

    public INetworkChannel NetworkChannel { get; private set; } = null!;

    /// <summary>The <see cref="MissHeartBeatReason"/>.</summary>
    public object? UserData { get; private set; }

    public NetworkMissHeartBeatEventArgs Fill(Network.NetworkMissHeartBeatEventArgs e)
    {
        NetworkChannel = e.NetworkChannel;
        UserData = e.Reason;
        return this;
    }

    public override void Clear()
    {
        NetworkChannel = null!;
        UserData = null;
    }
}
