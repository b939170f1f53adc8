/*
 * Converts implicitly both ways between float colours and bytes; a byte survives the round trip
 * unchanged.
 */
using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>A colour in four bytes, as textures and vertices hold it.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct PackedColor(byte R, byte G, byte B, byte A)
{
    public static PackedColor White => new(255, 255, 255, 255);

    public static implicit operator PackedColor(Color color) =>
        new(Pack(color.R), Pack(color.G), Pack(color.B), Pack(color.A));

    public static implicit operator Color(PackedColor color) =>
        new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    /// <summary>
    /// Clamping stops values outside 0 to 1 from overflowing the byte; adding 0.5 rounds, so 0.5
    /// gives 128.
    /// </summary>
    private static byte Pack(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
