namespace Kiln;

/// <summary>A picture that a shader can sample. It takes room on the graphics card from its first use.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>The greatest width or height of a texture.</summary>
    public const int MaxSize = 16384;

    private static ImageTexture? s_White;

    public abstract int Width { get; }

    public abstract int Height { get; }

    public abstract PixelFormat Format { get; }

    /// <summary>One white pixel: what a shader samples when it is given no texture.</summary>
    public static ImageTexture White => s_White != null ? s_White : s_White = CreateWhite();

    public override long MemorySize => (long)Width * Height * Format.BytesPerPixel();

    /// <summary>The device's handle, with the contents up to date.</summary>
    internal abstract int Prepare();

    private protected static void CheckSize(int width, int height)
    {
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture cannot be {width} x {height} pixels.");
    }

    private protected static void Delete(ref int handle)
    {
        if (handle != 0 && Gpu.IsAvailable)
            Gpu.Device.DeleteTexture(handle);
        handle = 0;
    }

    private static ImageTexture CreateWhite()
    {
        var white = new ImageTexture(1, 1) { Name = "White" };
        white.SetPixel(0, 0, PackedColor.White);
        return white;
    }
}
