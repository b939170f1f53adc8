/*
 * Converts integers to and from bytes and keeps flags in byte arrays, without any state of its
 * own. Signed reads and writes go through their unsigned twins, and these share one range check
 * before touching the array. The flag methods split a bit position into a byte index, position >>
 * 3, and a mask from the low three bits. They tolerate positions past the end, where the integer
 * methods throw.
 */
using System.Buffers.Binary;

namespace Zarn.Framework;

/// <summary>
/// Byte-order swaps, little-endian integers inside a byte array, and a byte array as a set of bits, in which bit 0 is
/// the least significant bit of byte 0.
/// </summary>
public static class BitHelper
{
    /// <summary>
    /// Reverses the bytes whatever the machine's own order: 0x1234 becomes 0x3412, and a second
    /// swap restores it.
    /// </summary>
    public static short SwapInt16(short value) => BinaryPrimitives.ReverseEndianness(value);

    public static ushort SwapUInt16(ushort value) => BinaryPrimitives.ReverseEndianness(value);

    public static int SwapInt32(int value) => BinaryPrimitives.ReverseEndianness(value);

    public static uint SwapUInt32(uint value) => BinaryPrimitives.ReverseEndianness(value);

    public static long SwapInt64(long value) => BinaryPrimitives.ReverseEndianness(value);

    public static ulong SwapUInt64(ulong value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>
    /// The cast keeps the bit pattern, so -2 is written as 0xFFFE, bytes FE FF, and ReadInt16 turns
    /// them back into -2.
    /// </summary>
    public static void Write(byte[] bytes, int position, short value) => Write(bytes, position, (ushort)value);

    public static void Write(byte[] bytes, int position, ushort value) =>
        BinaryPrimitives.WriteUInt16LittleEndian(Slice(bytes, position, sizeof(ushort)), value);

    public static void Write(byte[] bytes, int position, int value) => Write(bytes, position, (uint)value);

    public static void Write(byte[] bytes, int position, uint value) =>
        BinaryPrimitives.WriteUInt32LittleEndian(Slice(bytes, position, sizeof(uint)), value);

    public static void Write(byte[] bytes, int position, long value) => Write(bytes, position, (ulong)value);

    public static void Write(byte[] bytes, int position, ulong value) =>
        BinaryPrimitives.WriteUInt64LittleEndian(Slice(bytes, position, sizeof(ulong)), value);

    public static short ReadInt16(byte[] bytes, int position) => (short)ReadUInt16(bytes, position);

    public static ushort ReadUInt16(byte[] bytes, int position) =>
        BinaryPrimitives.ReadUInt16LittleEndian(Slice(bytes, position, sizeof(ushort)));

    public static int ReadInt32(byte[] bytes, int position) => (int)ReadUInt32(bytes, position);

    public static uint ReadUInt32(byte[] bytes, int position) =>
        BinaryPrimitives.ReadUInt32LittleEndian(Slice(bytes, position, sizeof(uint)));

    public static long ReadInt64(byte[] bytes, int position) => (long)ReadUInt64(bytes, position);

    public static ulong ReadUInt64(byte[] bytes, int position) =>
        BinaryPrimitives.ReadUInt64LittleEndian(Slice(bytes, position, sizeof(ulong)));

    /// <summary>A bit beyond the end of the array reads as clear.</summary>
    public static bool GetBitMask(byte[] bytes, int position) =>
        position >> 3 < bytes.Length && (bytes[position >> 3] & MaskOf(position)) != 0;

    /// <summary>A bit beyond the end of the array is ignored.</summary>
    public static void SetBitMask(byte[] bytes, int position, bool value)
    {
        // Only the upper end is tested, so the position must not be negative: -1 gives index -1,
        // which throws at the array access.
        if (position >> 3 >= bytes.Length)
            return;

        ref byte target = ref bytes[position >> 3];
        // With 0x05 in the byte, setting bit 1 gives 0x07 and clearing bit 0 gives 0x04; the other
        // bits stay.
        target = (byte)(value ? target | MaskOf(position) : target & ~MaskOf(position));
    }

    /// <summary>Sets or clears a bit, first creating or lengthening the array if it does not reach that far.</summary>
    public static void AppendBitMask(ref byte[]? bytes, int position, bool value)
    {
        // Position 7 still fits into one byte, while position 8 needs two.
        int length = (position >> 3) + 1;
        // Resizing stores a new array in the caller's variable, with the old bytes copied and the
        // added ones zero. Other references keep the old array.
        if (bytes == null || bytes.Length < length)
            Array.Resize(ref bytes, length);
        SetBitMask(bytes, position, value);
    }

    /// <summary>
    /// Position 10 lies in byte 1 and gives 1 &lt;&lt; 2, which is 4.
    /// </summary>
    private static int MaskOf(int position) => 1 << (position & 7);

    /// <summary>
    /// Subtracting the length, instead of adding it to the position, keeps a huge position from
    /// overflowing past the check. Four bytes fit into an array of six at positions 0 to 2.
    /// </summary>
    private static Span<byte> Slice(byte[] bytes, int position, int length) =>
        position >= 0 && position <= bytes.Length - length
            ? bytes.AsSpan(position, length)
            : throw new IndexOutOfRangeException($"{length} bytes at {position} do not fit into {bytes.Length}.");
}
