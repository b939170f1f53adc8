/*
 * Holds unpacked colours for arithmetic; nothing here clamps the channels, so results may leave 0
 * to 1.
 */
using System.Numerics;

namespace Kiln;

/// <summary>A colour whose channels run from 0 to 1. Alpha is not multiplied in.</summary>
public record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>
    /// Alpha is multiplied like the other channels, so two opacities of 0.5 give 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color from, Color to, float amount)
    {
        // The clamp prevents extrapolation: an amount of 1.5 gives the second colour.
        var mixed = Vector4.Lerp(from.ToVector4(), to.ToVector4(), Math.Clamp(amount, 0, 1));
        return new Color(mixed.X, mixed.Y, mixed.Z, mixed.W);
    }

    public readonly Vector4 ToVector4() => new(R, G, B, A);
}
