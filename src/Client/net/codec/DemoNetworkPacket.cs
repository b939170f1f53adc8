using Halvane.Network;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>The packet of the gate connection. It owns its message: releasing one releases the other.</summary>
public class DemoNetworkPacket : Packet
{
    private int m_Id;

    /// <summary>The id of the handler that is to receive it, or the opcode while none is set.</summary>
    public override int Id => m_Id != 0 ? m_Id : Opcode;

    public ushort Opcode { get; set; }

    /// <summary>The request id; 0 for none.</summary>
    public ushort RpcId { get; set; }

    /// <summary>Null in a received packet whose opcode is unknown.</summary>
    public ITransmittable? Message { get; set; }

    public void SetId(int id) => m_Id = id;

    public override void Clear()
    {
        m_Id = 0;
        Opcode = 0;
        RpcId = 0;
        if (Message != null)
            ProtoType.Release(Message);
        Message = null;
    }

    internal static DemoNetworkPacket Acquire(ITransmittable message, ushort rpcId = 0)
    {
        var packet = ReferencePool.Acquire<DemoNetworkPacket>();
        packet.Opcode = message.GetOpcode();
        packet.RpcId = rpcId;
        packet.Message = message;
        return packet;
    }
}
