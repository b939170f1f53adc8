namespace Kiln.Ui;

/// <summary>Turns characters into pictures. Sizes are in pixels, and measure the font's em square.</summary>
public interface IGlyphDevice
{
    LineMetrics MeasureLine(Font font, int size, TextStyle style);

    /// <summary>
    /// Draws one character, from another of the system's fonts if this one lacks it. The pixels are valid until the
    /// next call.
    /// </summary>
    GlyphImage Rasterise(Font font, int codePoint, int size, TextStyle style);
}
