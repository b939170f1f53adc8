namespace Halvane.Network;

/// <summary>The network module: a table of named channels, whose events it raises as its own.</summary>
public interface INetworkManager
{
    event EventHandler<NetworkConnectedEventArgs>? NetworkConnected;

    event EventHandler<NetworkClosedEventArgs>? NetworkClosed;

    event EventHandler<NetworkMissHeartBeatEventArgs>? NetworkMissHeartBeat;

    event EventHandler<NetworkErrorEventArgs>? NetworkError;

    event EventHandler<NetworkCustomErrorEventArgs>? NetworkCustomError;

    int NetworkChannelCount { get; }

    bool HasNetworkChannel(string? name);

    INetworkChannel? GetNetworkChannel(string? name);

    INetworkChannel[] GetAllNetworkChannels();

    /// <summary>Creates a TCP channel.</summary>
    INetworkChannel CreateNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper);

    /// <summary>Creates a KCP channel.</summary>
    INetworkChannel CreateKNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper);

    /// <summary>Closes and removes a channel without raising its closed event. False for an unknown name.</summary>
    bool DestroyNetworkChannel(string? name);
}
