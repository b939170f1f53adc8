namespace Kiln.Ui;

/// <summary>One character at one size and style, and where its picture lies in the glyph texture. In pixels.</summary>
internal sealed class Glyph(in GlyphImage image)
{
    /// <summary>Whole pixels, so that every character of a line is as sharp as the first.</summary>
    public int Advance { get; } = (int)MathF.Round(image.Advance);

    public int Left { get; } = image.Left;

    public int Top { get; } = image.Top;

    public int Width { get; } = image.Width;

    public int Height { get; } = image.Height;

    /// <summary>False for a blank, and for a character that found no room.</summary>
    public bool HasPicture { get; set; }

    public int X { get; set; }

    /// <summary>The texture row that holds the picture's top row.</summary>
    public int Y { get; set; }

    public int LastRequestedFrame { get; set; }
}
