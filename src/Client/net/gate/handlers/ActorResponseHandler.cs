/*
 * Completes a pending actor call by handing the packet's request id and message to OnRPCResponse.
 */
using Halvane.Network;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>Passes actor replies to the gate client.</summary>
public sealed class ActorResponseHandler : IPacketHandler
{
    public static readonly int TempId = typeof(ActorResponseHandler).GetHashCode();

    public int Id => TempId;

    public void Handle(object? sender, Packet packet)
    {
        var received = (DemoNetworkPacket)packet;
        // A message of another type becomes null here, and the call's adapter still receives that
        // null.
        ClientD.Instance.OnRPCResponse(received.RpcId, received.Message as IActorResponse);
    }
}
