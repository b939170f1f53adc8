using Halvane.Event;
using Halvane.Network;

namespace Halvane.Client.Runtime;

/// <summary>The game event of a channel that has connected.</summary>
public sealed class NetworkConnectedEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(NetworkConnectedEventArgs).GetHashCode();

    public override int Id => EventId;

    public INetworkChannel NetworkChannel { get; private set; } = null!;

    /// <summary>The value given to a TCP connect.</summary>
    public object? UserData { get; private set; }

    public NetworkConnectedEventArgs Fill(Network.NetworkConnectedEventArgs e)
    {
        NetworkChannel = e.NetworkChannel;
        UserData = e.UserData;
        return this;
    }

    public override void Clear()
    {
        NetworkChannel = null!;
        UserData = null;
    }
}
