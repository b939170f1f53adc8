/*
 * Holds what one graphics device can do as values fixed at creation, from which it derives the
 * pixel formats that can be drawn into.
 */
namespace Kiln;

/// <summary>What a graphics device is and what it can do.</summary>
public sealed record GraphicsFeatures(string Name)
{
    public int MaxTextureSize { get; init; } = 4096;

    public bool ShadowMaps { get; init; } = true;

    public bool HalfFloatTargets { get; init; } = true;

    public FramebufferFetch FramebufferFetch { get; init; }

    /// <summary>
    /// A format without an arm here is refused, whatever the flags say.
    /// </summary>
    public bool CanRenderTo(PixelFormat format) => format switch
    {
        PixelFormat.Rgba8 or PixelFormat.Rgb8 => true,
        PixelFormat.RgbaHalf or PixelFormat.RgHalf => HalfFloatTargets,
        PixelFormat.ShadowDepth => ShadowMaps,
        _ => false,
    };
}
