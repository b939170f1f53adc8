/*
 * Measures lines and draws single characters into 8-bit coverage images with Skia. Rasterise finds
 * a typeface that has the character, sets up the shared pen, measures the ink and draws just that
 * box. The typefaces found are kept by font and style, and the list grows as fallbacks are needed.
 * Pen and pixel buffer are reused from call to call, so calls must not overlap, and an image's
 * pixels have to be used before the next character is drawn.
 */
using System.Runtime.CompilerServices;
using Kiln.Ui;
using SkiaSharp;

namespace Kiln.Desktop;

/// <summary>Draws characters from the fonts that are installed on this machine.</summary>
public sealed class SkiaGlyphDevice : IGlyphDevice
{
    /// <summary>Tried in order for a font that names no family, or none that is installed.</summary>
    private static readonly string[] s_SansSerifFamilies =
        ["Segoe UI", "Helvetica Neue", "Noto Sans", "Open Sans", "Liberation Sans", "DejaVu Sans"];

    /// <summary>
    /// Han characters are drawn differently from country to country; this picks the simplified forms.
    /// </summary>
    private static readonly string[] s_FallbackLanguages = ["zh-Hans", "zh-CN"];

    // Weak, so that a font's typefaces go when its bundle does.
    private readonly ConditionalWeakTable<Font, Dictionary<TextStyle, List<SKTypeface>>> m_Typefaces = [];
    private readonly SKPaint m_Paint = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKFont m_Pen = new() { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };
    private byte[] m_Pixels = [];
    private bool m_HasReportedMissingCharacter;

    public LineMetrics MeasureLine(Font font, int size, TextStyle style)
    {
        // The first typeface is the font's own, so the line's height does not change when
        // fallbacks join the list.
        TakeUp(TypefacesOf(font, style)[0], size, style);
        // Skia measures y downwards, which makes the ascent negative; the sign is turned to give a
        // height above the baseline.
        return new LineMetrics(-m_Pen.Metrics.Ascent, m_Pen.Metrics.Descent);
    }

    public GlyphImage Rasterise(Font font, int codePoint, int size, TextStyle style)
    {
        // The search puts each candidate into the pen, so the pen can be set up only once it has
        // ended.
        TakeUp(TypefaceFor(font, codePoint, style), size, style);
        string character = char.ConvertFromUtf32(codePoint);
        float advance = m_Pen.MeasureText(character, out var ink);
        // A space, for one, has no ink but still moves the text on by its advance.
        if (ink.IsEmpty)
            return new GlyphImage(advance, 0, 0, 0, 0, default);

        // Rounding outwards keeps the soft edges: ink from 0.3 to 5.2 across gets a box from 0 to
        // 6. A top of -7.4 becomes -8, reported as 8 above the baseline.
        var box = SKRectI.Ceiling(ink, outwards: true);
        return new GlyphImage(advance, box.Left, -box.Top, box.Width, box.Height, Draw(character, box));
    }

    private static bool IsBold(TextStyle style) => style is TextStyle.Bold or TextStyle.BoldAndItalic;

    private static bool IsItalic(TextStyle style) => style is TextStyle.Italic or TextStyle.BoldAndItalic;

    private static SKFontStyle ToSkia(TextStyle style) => style switch
    {
        TextStyle.Bold => SKFontStyle.Bold,
        TextStyle.Italic => SKFontStyle.Italic,
        TextStyle.BoldAndItalic => SKFontStyle.BoldItalic,
        _ => SKFontStyle.Normal,
    };

    private unsafe ReadOnlyMemory<byte> Draw(string character, SKRectI box)
    {
        int length = box.Width * box.Height;
        // The new buffer is twice what is needed, so that slightly larger characters do not each
        // allocate again.
        if (m_Pixels.Length < length)
            m_Pixels = new byte[length * 2];

        fixed (byte* pixels = m_Pixels)
        {
            // Alpha8 takes one byte a pixel, and the row length passed below is the box's width,
            // so the rows lie without gaps and fill exactly the length returned.
            var format = new SKImageInfo(box.Width, box.Height, SKColorType.Alpha8);
            using var surface = SKSurface.Create(format, (nint)pixels, box.Width);
            // The buffer still holds the character drawn before.
            surface.Canvas.Clear();
            // Shifting by the box's corner puts the ink's upper left at (0, 0).
            surface.Canvas.DrawText(character, -box.Left, -box.Top, SKTextAlign.Left, m_Pen, m_Paint);
        }

        return m_Pixels.AsMemory(0, length);
    }

    /// <summary>Sets the pen up. A weight or a slant that the typeface lacks is imitated.</summary>
    private void TakeUp(SKTypeface typeface, int size, TextStyle style)
    {
        m_Pen.Typeface = typeface;
        m_Pen.Size = size;
        m_Pen.Embolden = IsBold(style) && !typeface.IsBold;
        // With y pointing down, a negative skew leans to the right: a point 10 pixels above the
        // baseline moves 2 pixels.
        m_Pen.SkewX = IsItalic(style) && !typeface.IsItalic ? -0.2f : 0;
    }

    /// <summary>The font's own typeface, followed by those that have stood in for it so far.</summary>
    private List<SKTypeface> TypefacesOf(Font font, TextStyle style)
    {
        var byStyle = m_Typefaces.GetOrCreateValue(font);
        if (byStyle.TryGetValue(style, out var typefaces))
            return typefaces;

        // Evaluated lazily, so the search ends at the first installed family, and the font's own
        // come before the general ones.
        var installed = font.Families.Concat(s_SansSerifFamilies)
            .Select(family => SKFontManager.Default.MatchFamily(family, ToSkia(style)))
            .FirstOrDefault(typeface => typeface != null);
        // The list is never empty, which the callers that take its first entry rely on.
        return byStyle[style] = [installed ?? SKTypeface.Default];
    }

    private SKTypeface TypefaceFor(Font font, int codePoint, TextStyle style)
    {
        var typefaces = TypefacesOf(font, style);
        foreach (var typeface in typefaces)
        {
            m_Pen.Typeface = typeface;
            if (m_Pen.ContainsGlyph(codePoint))
                return typeface;
        }

        if (SKFontManager.Default.MatchCharacter(null, ToSkia(style), s_FallbackLanguages, codePoint) is { } fallback)
        {
            // Kept so that later characters can be found in this typeface without asking the
            // system again.
            typefaces.Add(fallback);
            return fallback;
        }

        // Reported once for each device, or a text in an unsupported script would fill the log.
        if (!m_HasReportedMissingCharacter)
            EngineLog.Warning($"No installed font has the character U+{codePoint:X4}; such characters show as boxes.");

        m_HasReportedMissingCharacter = true;
        return typefaces[0];
    }
}
