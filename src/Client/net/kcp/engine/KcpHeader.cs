using System.Buffers.Binary;

namespace Zarn.Framework.Network.KCP;

/// <summary>The 24 little-endian bytes in front of every segment. A datagram holds one segment or more.</summary>
/// <param name="Conversation">The id that both ends agreed on.</param>
/// <param name="Command">What the segment is.</param>
/// <param name="FragmentsLeft">How many more segments the same message has.</param>
/// <param name="Window">How many segments the sender can still take.</param>
/// <param name="Timestamp">When data was sent; an acknowledgement echoes it.</param>
/// <param name="Sequence">The number of the data sent or acknowledged.</param>
/// <param name="NextExpected">The sender has received everything numbered below this.</param>
/// <param name="Length">The number of payload bytes that follow.</param>
internal readonly record struct KcpHeader(
    uint Conversation,
    KcpCommand Command,
    byte FragmentsLeft,
    ushort Window,
    uint Timestamp,
    uint Sequence,
    uint NextExpected,
    uint Length)
{
    public const int Size = 24;

    public static KcpHeader Read(ReadOnlySpan<byte> bytes) => new(
        BinaryPrimitives.ReadUInt32LittleEndian(bytes),
        (KcpCommand)bytes[4],
        bytes[5],
        BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]),
        BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]),
        BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]),
        BinaryPrimitives.ReadUInt32LittleEndian(bytes[16..]),
        BinaryPrimitives.ReadUInt32LittleEndian(bytes[20..]));

    /// <summary>How far a sequence number or a time is ahead of another; both wrap at 32 bits.</summary>
    public static int Distance(uint later, uint earlier) => unchecked((int)(later - earlier));

    public void Write(Span<byte> bytes)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Conversation);
        bytes[4] = (byte)Command;
        bytes[5] = FragmentsLeft;
        BinaryPrimitives.WriteUInt16LittleEndian(bytes[6..], Window);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[8..], Timestamp);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[12..], Sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[16..], NextExpected);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[20..], Length);
    }
}
