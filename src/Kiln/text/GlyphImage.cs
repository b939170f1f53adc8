namespace Kiln.Ui;

/// <summary>A character as an <see cref="IGlyphDevice"/> drew it.</summary>
/// <param name="Advance">How far the pen moves on.</param>
/// <param name="Left">From the pen to the picture's left edge.</param>
/// <param name="Top">From the baseline up to the picture's top edge.</param>
/// <param name="Width">In pixels; 0 for a blank.</param>
/// <param name="Height">In pixels; 0 for a blank.</param>
/// <param name="Coverage">One byte for each pixel, the top row first.</param>
public readonly record struct GlyphImage(
    float Advance, int Left, int Top, int Width, int Height, ReadOnlyMemory<byte> Coverage);
