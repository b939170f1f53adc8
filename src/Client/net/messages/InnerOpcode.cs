namespace Zarn.Framework.Message;

/// <summary>The opcodes of the framework's own messages. Script code chooses the others.</summary>
public static class InnerOpcode
{
    public const ushort ActorResponse = 100;
    public const ushort CGHeartBeat = 101;
    public const ushort CWGMCommand = 102;
    public const ushort GCHeartBeat = 201;
    public const ushort WCGMCommand = 202;
}
