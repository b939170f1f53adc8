/*
 * Pairs the connected channel with the user data its connect reported, both fixed at construction.
 */
namespace Halvane.Network;

/// <summary>A channel has connected.</summary>
public sealed class NetworkConnectedEventArgs(INetworkChannel networkChannel, object? userData) : HalvaneEventArgs
{
    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public object? UserData { get; } = userData;
}
