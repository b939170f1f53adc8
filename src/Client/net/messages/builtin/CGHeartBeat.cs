/*
 * Ties a pooled one-way message to its opcode; Clear drops only unknown fields kept from decoding.
 */
namespace Zarn.Framework.Message;

[Message(Opcode)]
public sealed partial class CGHeartBeat : IMessage
{
    public const ushort Opcode = InnerOpcode.CGHeartBeat;

    public ushort GetOpcode() => Opcode;

    public void Clear() => _unknownFields = null;

    public void Dispose() => ReferencePool.Release(this);
}
