namespace Kiln.Ui;

/// <summary>The characters of one font that have been drawn so far, and the texture that holds them.</summary>
internal sealed class GlyphAtlas(Font font)
{
    /// <summary>Larger text is drawn at this size and magnified.</summary>
    public const int MaxGlyphSize = 256;

    private const int FirstPageSize = 1024;
    private const int MaxPageSize = 4096;

    private readonly Dictionary<(int CodePoint, int Size, TextStyle Style), Glyph> m_Glyphs = [];
    private readonly Dictionary<(int Size, TextStyle Style), LineMetrics> m_Lines = [];
    private GlyphPage m_Page = new(FirstPageSize);
    private int m_OverflowFrame = -1;

    /// <summary>Rises with every rebuild of any font's texture.</summary>
    public static int Rebuilds { get; private set; }

    /// <summary>Another object after each rebuild.</summary>
    public Texture Texture => m_Page.Texture;

    public int Size => m_Page.Size;

    private static IGlyphDevice Device =>
        Engine.Options.Glyphs ?? throw new InvalidOperationException("The engine is running without a glyph device.");

    public LineMetrics MeasureLine(int size, TextStyle style)
    {
        size = Math.Clamp(size, 1, MaxGlyphSize);
        if (!m_Lines.TryGetValue((size, style), out LineMetrics metrics))
            m_Lines[(size, style)] = metrics = Device.MeasureLine(font, size, style);

        return metrics;
    }

    /// <summary>The glyph stays in the texture through this frame and the next, though a rebuild may move it.</summary>
    public Glyph Request(int codePoint, int size, TextStyle style)
    {
        size = Math.Clamp(size, 1, MaxGlyphSize);
        if (m_Glyphs.TryGetValue((codePoint, size, style), out Glyph? glyph))
        {
            glyph.LastRequestedFrame = Clock.FrameCount;
            return glyph;
        }

        GlyphImage image = Device.Rasterise(font, codePoint, size, style);
        glyph = new Glyph(image) { LastRequestedFrame = Clock.FrameCount };
        GlyphPage before = m_Page;
        glyph.HasPicture = image.Width > 0 && image.Height > 0 && TryStore(glyph, image.Coverage.Span);
        m_Glyphs[(codePoint, size, style)] = glyph;
        if (m_Page != before)
            font.RaiseTextureRebuilt();

        return glyph;
    }

    private bool TryStore(Glyph glyph, ReadOnlySpan<byte> picture)
    {
        if (m_Page.TryAdd(glyph, picture, glyph.Width))
            return true;

        if (m_OverflowFrame == Clock.FrameCount)
            return false;

        DropUnwanted();
        Repack(Size);

        // Without room to spare the next few characters would bring on another rebuild.
        if (m_Page.UsedHeight > Size / 2 && Size < MaxPageSize)
            Repack(Size * 2);

        if (m_Page.TryAdd(glyph, picture, glyph.Width))
            return true;

        m_OverflowFrame = Clock.FrameCount;
        EngineLog.Error($"The glyph texture of the font \"{font.Name}\" is full; some characters are left out.");
        return false;
    }

    private void DropUnwanted()
    {
        foreach (var (key, glyph) in m_Glyphs)
        {
            if (!glyph.HasPicture || glyph.LastRequestedFrame < Clock.FrameCount - 1)
                m_Glyphs.Remove(key);
        }
    }

    private void Repack(int size)
    {
        var page = new GlyphPage(size);
        foreach (Glyph glyph in m_Glyphs.Values)
            glyph.HasPicture &= page.TryTake(glyph, m_Page);

        EngineObject.DestroyNow(m_Page.Texture);
        m_Page = page;
        Rebuilds++;
    }
}
