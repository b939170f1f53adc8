using Halvane.Network;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>The pooled header of a frame from the gate.</summary>
public sealed class SCPacketHeader : IPacketHeader, IReference
{
    public int PacketLength { get; set; }

    /// <summary>Filled while the packet is decoded, if the frame has one.</summary>
    public ulong ActorId { get; set; }

    public bool IsValid => PacketLength >= 0;

    public void Clear()
    {
        PacketLength = 0;
        ActorId = 0;
    }
}
