/*
 * Casts each packet to the gate's packet type and hands its RpcId and message to the shared
 * ClientD.
 */
using Halvane.Network;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>Passes ordinary replies to the gate client.</summary>
public sealed class NormalResponseHandler : IPacketHandler
{
    public static readonly int TempId = typeof(NormalResponseHandler).GetHashCode();

    public int Id => TempId;

    public void Handle(object? sender, Packet packet)
    {
        var received = (DemoNetworkPacket)packet;
        // A message that is no IResponse is passed on as null.
        ClientD.Instance.OnRPCResponse(received.RpcId, received.Message as IResponse);
    }
}
