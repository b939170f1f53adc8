/*
 * Answers CWGMCommand, whose name with its first two characters swapped gives this one, and resets
 * its error and log texts for reuse.
 */
namespace Zarn.Framework.Message;

[Message(Opcode)]
public sealed partial class WCGMCommand : IActorResponse
{
    public const ushort Opcode = InnerOpcode.WCGMCommand;

    public ushort GetOpcode() => Opcode;

    public void Clear()
    {
        FailedLog = string.Empty;
        Error = 0;
        Message = string.Empty;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
