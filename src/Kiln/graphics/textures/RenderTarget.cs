/*
 * Owns up to two device textures, colour and depth, each created when first prepared and kept
 * until release. Size, format and depth bits are fixed at construction, so an existing handle
 * always matches them.
 */
namespace Kiln;

/// <summary>A texture that cameras and effects draw into, with a depth buffer if asked for.</summary>
public sealed class RenderTarget : Texture
{
    private int m_Color;
    private int m_Depth;

    /// <param name="depthBits">0 for no depth buffer, 16, or 24 for one with a stencil.</param>
    public RenderTarget(int width, int height, int depthBits = 0, PixelFormat format = PixelFormat.Rgba8)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Format = format;
    }

    public override int Width { get; }

    public override int Height { get; }

    public override PixelFormat Format { get; }

    public int DepthBits { get; }

    public override long MemorySize =>
        base.MemorySize + (DepthBits > 0 ? (long)Width * Height * DepthFormat.BytesPerPixel() : 0);

    /// <summary>
    /// Any depth above 16 bits gets the stencil format, at 4 bytes a pixel instead of 2.
    /// </summary>
    private PixelFormat DepthFormat => DepthBits > 16 ? PixelFormat.Depth24Stencil8 : PixelFormat.Depth16;

    internal override int Prepare() => Prepare(ref m_Color, Format);

    /// <summary>
    /// Without a depth buffer this gives 0, the same value that marks a handle not yet created.
    /// </summary>
    internal int PrepareDepth() => DepthBits > 0 ? Prepare(ref m_Depth, DepthFormat) : 0;

    protected override void OnRelease()
    {
        Gpu.Forget(this);
        Delete(ref m_Color);
        Delete(ref m_Depth);
    }

    private int Prepare(ref int handle, PixelFormat format)
    {
        // Release zeroes the handles, so without this check a destroyed target would create a new
        // texture.
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (handle == 0)
            handle = Gpu.Device.CreateTexture(new TextureLayout(Width, Height, format));
        return handle;
    }
}
