namespace Zarn.Framework.Message;

/// <summary>A pooled Protocol Buffers message that travels in a frame of its own, under its opcode.</summary>
public interface ITransmittable : IReference, Google.Protobuf.IMessage, IDisposable
{
    ushort GetOpcode();
}
