/*
 * Bundles the failing channel with an error code and a text, as NetworkManager receives them from
 * the channel's own event.
 */
namespace Halvane.Network;

/// <summary>A channel has failed.</summary>
public sealed class NetworkErrorEventArgs(
    INetworkChannel networkChannel, NetworkErrorCode errorCode, string errorMessage) : HalvaneEventArgs
{
    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public NetworkErrorCode ErrorCode { get; } = errorCode;

    public string ErrorMessage { get; } = errorMessage;
}
