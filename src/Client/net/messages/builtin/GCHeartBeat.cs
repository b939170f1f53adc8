/*
 * Ties a pooled one-way message to its opcode; leftover unknown fields are all that Clear resets.
 */
namespace Zarn.Framework.Message;

[Message(Opcode)]
public sealed partial class GCHeartBeat : IMessage
{
    public const ushort Opcode = InnerOpcode.GCHeartBeat;

    public ushort GetOpcode() => Opcode;

    public void Clear() => _unknownFields = null;

    public void Dispose() => ReferencePool.Release(this);
}
