/*
 * Takes a codec's own error data into the game's event queue, in a pooled object that Fill loads
 * from the module's event.
 */
using Halvane.Event;
using Halvane.Network;

namespace Halvane.Client.Runtime;

/// <summary>The game event of an error that a channel's codec reported.</summary>
public sealed class NetworkCustomErrorEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(NetworkCustomErrorEventArgs).GetHashCode();

    public override int Id => EventId;

    public INetworkChannel NetworkChannel { get; private set; } = null!;

    public object? CustomErrorData { get; private set; }

    public NetworkCustomErrorEventArgs Fill(Network.NetworkCustomErrorEventArgs e)
    {
        NetworkChannel = e.NetworkChannel;
        CustomErrorData = e.CustomErrorData;
        return this;
    }

    public override void Clear()
    {
        // A pooled instance outlives its event, so references left here would keep the channel and
        // the error data alive.
        NetworkChannel = null!;
        CustomErrorData = null;
    }
}
