namespace Kiln;

/// <summary>What one pixel of a texture holds.</summary>
public enum PixelFormat
{
    Rgba8,
    Rgb8,

    /// <summary>One byte of coverage, sampled as white with that alpha.</summary>
    Alpha8,
    RgbaHalf,
    RgHalf,
    Depth16,
    Depth24Stencil8,

    /// <summary>Depth that a shader compares against, through a <c>sampler2DShadow</c>.</summary>
    ShadowDepth,
}
