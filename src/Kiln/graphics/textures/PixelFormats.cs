/*
 * Gives the pixel sizes from which textures work out buffer lengths, offsets and memory use.
 */
namespace Kiln;

/// <summary>Facts about pixel formats.</summary>
public static class PixelFormats
{
    /// <summary>
    /// Rgba8, RgHalf and Depth24Stencil8 take the default of 4.
    /// </summary>
    public static int BytesPerPixel(this PixelFormat format) => format switch
    {
        PixelFormat.Alpha8 => 1,
        PixelFormat.Depth16 or PixelFormat.ShadowDepth => 2,
        PixelFormat.Rgb8 => 3,
        PixelFormat.RgbaHalf => 8,
        _ => 4,
    };
}
