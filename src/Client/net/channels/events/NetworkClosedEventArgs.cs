/*
 * Carries the closed channel from NetworkManager to the subscribers of its NetworkClosed event.
 */
namespace Halvane.Network;

/// <summary>A channel has closed.</summary>
public sealed class NetworkClosedEventArgs(INetworkChannel networkChannel) : HalvaneEventArgs
{
    public INetworkChannel NetworkChannel { get; } = networkChannel;
}
