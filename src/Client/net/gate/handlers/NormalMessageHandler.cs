/*
 * Hands a packet's opcode and message to the same OnMessageHandler table that actor pushes use.
 */
using Halvane.Network;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Passes ordinary pushes to the gate client.</summary>
public sealed class NormalMessageHandler : IPacketHandler
{
    /// <summary>
    /// A Type's hash can differ between runs, so this id must not be stored or sent.
    /// </summary>
    public static readonly int TempId = typeof(NormalMessageHandler).GetHashCode();

    public int Id => TempId;

    public void Handle(object? sender, Packet packet)
    {
        var received = (DemoNetworkPacket)packet;
        ClientD.Instance.OnMessageHandler(received.Opcode, received.Message);
    }
}
