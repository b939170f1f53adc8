namespace Halvane.Network;

/// <summary>
/// A channel's codec: it frames, encodes and decodes packets, and knows what a heartbeat looks like. Custom error data
/// that a decoding step hands back is raised as the channel's custom error.
/// </summary>
public interface INetworkChannelHelper
{
    /// <summary>The number of bytes that <see cref="DeserializePacketHeader"/> needs; above 0.</summary>
    int PacketHeaderLength { get; }

    /// <summary>Called once by the channel to be served; the place to register packet handlers.</summary>
    void Initialize(INetworkChannel networkChannel);

    void Shutdown();

    /// <summary>Sends a heartbeat through the channel and returns whether it did.</summary>
    bool SendHeartBeat();

    /// <summary>A buffer that starts with the whole frame and is valid until the next call; null refuses.</summary>
    byte[]? Serialize<T>(T packet, out int length) where T : Packet;

    /// <summary>As <see cref="Serialize"/>, around a body that is already encoded.</summary>
    byte[]? SerializeRaw(ushort opcode, ushort rpcId, byte[] packet, out int length);

    /// <summary>Null for an invalid header.</summary>
    IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData);

    /// <summary>Takes the header over. Null drops the frame.</summary>
    Packet? DeserializePacket(IPacketHeader? packetHeader, Stream source, out object? customErrorData);

    /// <summary>The KCP channel offers each frame here first, and skips its own decoding on true.</summary>
    bool TryDeserializePacketAndDispatch(IPacketHeader? packetHeader, Stream source, out object? customErrorData);

    /// <summary>True makes the KCP channel forget a pause instead of counting it as missed heartbeats.</summary>
    bool OutPauseResetHeartBeatState();
}
