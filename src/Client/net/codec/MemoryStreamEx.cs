using System.Buffers.Binary;

namespace Zarn.Client;

/// <summary>Little-endian integers on a stream.</summary>
public static class MemoryStreamEx
{
    public static void WriteUShort(this Stream s, ushort v)
    {
        s.WriteByte((byte)v);
        s.WriteByte((byte)(v >> 8));
    }

    /// <summary>At the end of the stream the high byte reads as 0xFF.</summary>
    public static ushort ReadUShort(this Stream s) => (ushort)(s.ReadByte() | (s.ReadByte() << 8));

    public static ulong ReadULong(this Stream s)
    {
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        s.ReadExactly(bytes);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }
}
