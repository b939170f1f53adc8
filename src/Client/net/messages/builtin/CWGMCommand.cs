/*
 * Gives a pooled actor request its opcode; Clear empties Values in place, since decoding adds to
 * what it already holds.
 */
namespace Zarn.Framework.Message;

[Message(Opcode)]
public sealed partial class CWGMCommand : IActorRequest
{
    public const ushort Opcode = InnerOpcode.CWGMCommand;

    public ushort GetOpcode() => Opcode;

    public void Clear()
    {
        Values.Clear();
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
