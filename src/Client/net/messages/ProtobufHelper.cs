using Google.Protobuf;
using Zarn.Framework;

namespace Global;

/// <summary>Conversions between messages, built-in or script-side, and their encoding.</summary>
public static class ProtobufHelper
{
    public static byte[] ToBytes<T>(T message) where T : IMessage => message.ToByteArray();

    public static ByteString ToByteString<T>(T message) where T : IMessage => message.ToByteString();

    /// <summary>Decodes into an object from the reference pool.</summary>
    public static T FromBytes<T>(ByteString bytes) where T : IMessage, IReference => (T)FromBytes(typeof(T), bytes);

    /// <summary>Decodes into an object from the reference pool.</summary>
    public static object FromBytes(Type type, ByteString bytes)
    {
        var message = (IMessage)ReferencePool.Acquire(type);
        FromBytes(message, bytes);
        return message;
    }

    /// <summary>Decodes into a new object, not one from the pool.</summary>
    public static T FromBytes<T>(byte[] bytes) where T : IMessage, new()
    {
        var message = new T();
        if (bytes.Length > 0)
            FromBytes(message, bytes);
        return message;
    }

    /// <summary>Merges the decoded bytes into the message.</summary>
    public static void FromBytes<T>(T message, byte[] bytes) where T : IMessage
    {
        using var input = new CodedInputStream(bytes);
        message.MergeFrom(input);
    }

    /// <summary>Merges the decoded bytes into the message.</summary>
    public static void FromBytes<T>(T message, ByteString bytes) where T : IMessage
    {
        using CodedInputStream input = bytes.CreateCodedInput();
        message.MergeFrom(input);
    }
}
