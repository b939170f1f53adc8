/*
 * Takes a channel's failure into the game's event queue as channel and error code; the message
 * text is not copied, and NetworkComponent logs it before firing.
 */
using Halvane.Event;
using Halvane.Network;

namespace Halvane.Client.Runtime;

/// <summary>The game event of a channel that has failed. Its closed event follows.</summary>
public sealed class NetworkErrorEventArgs : GameEventArgs
{
    /// <summary>
    /// A runtime hash code: compare it within one run, do not store it.
    /// </summary>
    public static readonly int EventId = typeof(NetworkErrorEventArgs).GetHashCode();

    public override int Id => EventId;

    public INetworkChannel NetworkChannel { get; private set; } = null!;

    public NetworkErrorCode ErrorCode { get; private set; }

    public NetworkErrorEventArgs Fill(Network.NetworkErrorEventArgs e)
    {
        NetworkChannel = e.NetworkChannel;
        ErrorCode = e.ErrorCode;
        return this;
    }

    public override void Clear()
    {
        NetworkChannel = null!;
        ErrorCode = default;
    }
}
