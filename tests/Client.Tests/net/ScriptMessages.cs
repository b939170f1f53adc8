/*
 * Supplies a request, a response and a push that the client can encode, decode and dispatch
 * without generated code. Register has to run before such a message arrives: it tells ProtoType
 * how to create and release the classes, and ClientD which handler belongs to which opcode. An
 * arriving push then reaches PushCollector, whose list the tests watch.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SdkCore;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

/// <summary>A message as script code may write one: by hand, and known to the client only by registration.</summary>
internal abstract class ScriptMessage(ushort opcode) : ITransmittable
{
    public string Message { get; set; } = "";

    /// <summary>
    /// Not part of the encoding, so it does not reach the peer.
    /// </summary>
    public int Error { get; set; }

    public MessageDescriptor Descriptor => throw new NotSupportedException();

    /// <summary>Registers the three classes, and returns the list that collects the texts of the pushes.</summary>
    public static List<string> Register()
    {
        foreach (Type type in new[] { typeof(ScriptRequest), typeof(ScriptResponse), typeof(ScriptPush) })
            ProtoType.RegisterType(type.FullName!, type);
        // Needs the parameterless constructors of the three classes.
        ProtoType.RegisterFunctionAcquire(Activator.CreateInstance);
        // Released messages are only cleared, not pooled. The texts collected before stay intact,
        // since strings do not change.
        ProtoType.RegisterFunctionRelease((_, message) => message.Clear());
        ClientD.RegisterRpc(
            ScriptRequest.Opcode, typeof(ScriptRequest).FullName!,
            ScriptResponse.Opcode, typeof(ScriptResponse).FullName!, new RpcHandler<ScriptResponse>());
        var handler = new PushCollector();
        ClientD.RegisterMessage(ScriptPush.Opcode, typeof(ScriptPush).FullName!, handler);
        return handler.Texts;
    }

    public static byte[] Body(string text) => new ScriptPush { Message = text }.ToByteArray();

    public ushort GetOpcode() => opcode;

    /// <summary>
    /// One byte for the tag, then the length prefix and the text. It must agree with WriteTo,
    /// because ToByteArray allocates exactly this many bytes.
    /// </summary>
    public int CalculateSize() => 1 + CodedOutputStream.ComputeStringSize(Message);

    public void WriteTo(CodedOutputStream output)
    {
        // 10 is field 1, length-delimited. An empty text is written too, as 0A00.
        output.WriteRawTag(10);
        output.WriteString(Message);
    }

    public void MergeFrom(CodedInputStream input)
    {
        // ReadTag returns 0 at the end of the input. Every field is read as the text, so only
        // field 1 may occur.
        while (input.ReadTag() != 0)
            Message = input.ReadString();
    }

    public void Clear() => Message = "";

    public void Dispose() => ProtoType.Release(this);

    private sealed class PushCollector : AMSGHandler<ScriptPush>
    {
        public List<string> Texts { get; } = [];

        protected override void Run(ScriptPush message) => Texts.Add(message.Message);
    }
}

internal sealed class ScriptRequest() : ScriptMessage(Opcode), IRequest
{
    public const ushort Opcode = 1000;
}

internal sealed class ScriptResponse() : ScriptMessage(Opcode), IResponse
{
    public const ushort Opcode = 1001;
}

internal sealed class ScriptPush() : ScriptMessage(Opcode), Zarn.Framework.Message.IMessage
{
    public const ushort Opcode = 1002;
}
