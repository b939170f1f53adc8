using System.Net;

namespace Halvane.Network;

/// <summary>
/// One connection, driven by the frame on the main thread. Its failures are not thrown: they arrive as the network
/// module's error event.
/// </summary>
public interface INetworkChannel
{
    string Name { get; }

    bool Connected { get; }

    NetworkType NetworkType { get; }

    /// <summary>The four end-point properties need a connected TCP channel.</summary>
    IPAddress LocalIPAddress { get; }

    int LocalPort { get; }

    IPAddress RemoteIPAddress { get; }

    int RemotePort { get; }

    /// <summary>Packets waiting to be encoded; 0 for a channel that encodes them as they are sent.</summary>
    int SendPacketCount { get; }

    /// <summary>Packets waiting to be dispatched.</summary>
    int ReceivePacketCount { get; }

    /// <summary>Whether a received packet restarts the heartbeat interval; it always zeroes the miss count.</summary>
    bool ResetHeartBeatElapseSecondsWhenReceivePacket { get; set; }

    /// <summary>In seconds; 0 or less turns heartbeats off.</summary>
    float HeartBeatInterval { get; set; }

    int ReceiveBufferSize { get; set; }

    int SendBufferSize { get; set; }

    int SentBytes { get; }

    int RecvBytes { get; }

    /// <summary>
    /// Every byte that the peer has sent toward frames since the connect, whether they made frames or not: unlike
    /// <see cref="RecvBytes"/>, also those of frames that could not be read, or are not whole yet.
    /// </summary>
    long HeardBytes { get; }

    void ResetHeartBeat();

    void RegisterHandler(IPacketHandler handler);

    /// <summary>Sets the handler of the packets whose id has none.</summary>
    void SetDefaultHandler(EventHandler<Packet>? handler);

    void Connect(IPAddress ipAddress, int port);

    /// <summary>Starts connecting, after closing any earlier connection. The outcome arrives as an event.</summary>
    void Connect(IPAddress ipAddress, int port, object? userData);

    /// <summary>Closes the connection and raises the closed event, once for each connect.</summary>
    void Close();

    /// <summary>Encodes the packet at once and gives it back to its pool.</summary>
    void Send<T>(T packet) where T : Packet;

    /// <summary>One frame of sending, receiving, dispatching and heartbeat accounting.</summary>
    void Update(float elapseSeconds, float realElapseSeconds);
}
