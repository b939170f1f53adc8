/*
 * Casts the packet to DemoNetworkPacket and hands its opcode and message to OnMessageHandler,
 * which looks up the push handler by opcode.
 */
using Halvane.Network;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Passes actor pushes to the gate client.</summary>
public sealed class ActorMessageHandler : IPacketHandler
{
    public static readonly int TempId = typeof(ActorMessageHandler).GetHashCode();

    public int Id => TempId;

    public void Handle(object? sender, Packet packet)
    {
        var received = (DemoNetworkPacket)packet;
        ClientD.Instance.OnMessageHandler(received.Opcode, received.Message);
    }
}
