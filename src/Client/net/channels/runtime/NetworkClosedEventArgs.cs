/*
 * Takes a channel's close into the game's event queue: NetworkComponent acquires an instance from
 * the reference pool, Fill copies the channel from the module's event, and Clear drops it again.
 */
using Halvane.Event;
using Halvane.Network;

namespace Halvane.Client.Runtime;

/// <summary>The game event of a channel that has closed.</summary>
public sealed class NetworkClosedEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(NetworkClosedEventArgs).GetHashCode();

    public override int Id => EventId;

    public INetworkChannel NetworkChannel { get; private set; } = null!;

    public NetworkClosedEventArgs Fill(Network.NetworkClosedEventArgs e)
    {
        NetworkChannel = e.NetworkChannel;
        return this;
    }

    public override void Clear()
    {
        NetworkChannel = null!;
    }
}
