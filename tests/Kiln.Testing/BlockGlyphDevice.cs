using Kiln.Ui;

namespace Kiln.Testing;

/// <summary>
/// Draws every character as a block, the same on any machine: half an em wide for Latin and a whole em for Chinese, on
/// lines one em high. A block's pixels all hold <see cref="ShadeOf"/> its character.
/// </summary>
public sealed class BlockGlyphDevice : IGlyphDevice
{
    /// <summary>Every character that has been drawn, with its size in pixels.</summary>
    public List<(int CodePoint, int Size)> Rasterised { get; } = [];

    public static byte ShadeOf(int codePoint) => (byte)(codePoint % 255 + 1);

    public LineMetrics MeasureLine(Font font, int size, TextStyle style) => new(Ascent(size), size - Ascent(size));

    public GlyphImage Rasterise(Font font, int codePoint, int size, TextStyle style)
    {
        Rasterised.Add((codePoint, size));
        int width = codePoint < 0x2E80 ? size / 2 : size;
        if (codePoint == ' ')
            return new GlyphImage(width, 0, 0, 0, 0, default);

        var pixels = new byte[width * size];
        Array.Fill(pixels, ShadeOf(codePoint));
        return new GlyphImage(width, 0, Ascent(size), width, size, pixels);
    }

    private static int Ascent(int size) => size * 4 / 5;
}
