namespace Zarn.Framework.Message;

/// <summary>A pooled payload record. It has no opcode and travels only inside other messages.</summary>
public interface IPbMessage : IReference, Google.Protobuf.IMessage, IDisposable;
