/*
 * Lets one reply object serve many calls under a fixed opcode: Clear wipes what a later merge
 * could leave standing, Dispose returns it to the pool.
 */
using Zarn.Framework.Message;

namespace Zarn.Framework.Actor;

[Message(Opcode)]
public sealed partial class ActorResponse : IActorResponse
{
    public const ushort Opcode = InnerOpcode.ActorResponse;

    public ushort GetOpcode() => Opcode;

    public void Clear()
    {
        Error = 0;
        Message = string.Empty;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
