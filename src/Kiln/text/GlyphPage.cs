namespace Kiln.Ui;

/// <summary>A square texture that is filled with glyph pictures, shelf by shelf.</summary>
internal sealed class GlyphPage(int size)
{
    /// <summary>The blank pixels between pictures, which keep filtering from mixing them.</summary>
    private const int Gap = 1;

    /// <summary>Shelves come in multiples of this height, so that pictures of similar heights share one.</summary>
    private const int ShelfStep = 4;

    private readonly Dictionary<int, (int X, int Y)> m_ShelfEnds = [];

    public int Size => size;

    public ImageTexture Texture { get; } = new(size, size, PixelFormat.Alpha8) { Name = "Glyphs" };

    public int UsedHeight { get; private set; } = Gap;

    /// <summary>Copies a glyph's picture, whose rows are <paramref name="stride"/> apart, to a free place.</summary>
    public bool TryAdd(Glyph glyph, ReadOnlySpan<byte> picture, int stride)
    {
        int height = (glyph.Height + Gap + ShelfStep - 1) / ShelfStep * ShelfStep;
        if (!m_ShelfEnds.TryGetValue(height, out (int X, int Y) place) || place.X + glyph.Width + Gap > size)
        {
            if (UsedHeight + height > size || glyph.Width + 2 * Gap > size)
                return false;

            place = (Gap, UsedHeight);
            UsedHeight += height;
        }

        for (int row = 0; row < glyph.Height; row++)
            Texture.Write(new PixelRect(place.X, place.Y + row, glyph.Width, 1), picture[(row * stride)..]);

        (glyph.X, glyph.Y) = place;
        m_ShelfEnds[height] = (place.X + glyph.Width + Gap, place.Y);
        return true;
    }

    /// <summary>Moves a glyph here from another page.</summary>
    public bool TryTake(Glyph glyph, GlyphPage from) =>
        TryAdd(glyph, from.Texture.Bytes[(glyph.Y * from.Size + glyph.X)..], from.Size);
}
