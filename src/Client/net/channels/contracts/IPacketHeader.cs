namespace Halvane.Network;

/// <summary>The decoded start of a frame.</summary>
public interface IPacketHeader
{
    /// <summary>The number of bytes that follow the header.</summary>
    int PacketLength { get; }
}
