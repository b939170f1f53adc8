namespace Halvane.Network;

/// <summary>A channel's codec has reported an error of its own.</summary>
public sealed class NetworkCustomErrorEventArgs(
    INetworkChannel networkChannel, object? customErrorData) : HalvaneEventArgs
{
    public INetworkChannel NetworkChannel { get; } = networkChannel;

    public object? CustomErrorData { get; } = customErrorData;
}
