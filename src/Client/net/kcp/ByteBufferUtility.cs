/*
 * Reads and writes 32-bit words in place at a byte offset; fewer than four bytes from there on
 * throws.
 */
using System.Buffers.Binary;

namespace Halvane.Network;

/// <summary>The little-endian words of the KCP handshake.</summary>
public static class ByteBufferUtility
{
    public static void WriteTo(byte[] bytes, int offset, uint num) =>
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), num);

    public static uint ReadFrom(byte[] bytes, int offset) =>
        BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
}
