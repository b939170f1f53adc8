namespace Kiln;

/// <summary>
/// A texture whose pixels are kept in memory, bottom row first, where code can read and change them. The changed
/// rows reach the graphics card at <see cref="Upload"/>, or else when the texture is next drawn.
/// </summary>
public sealed class ImageTexture : Texture
{
    /// <summary>Blend between pixels when sampling.</summary>
    public bool Smooth = true;

    /// <summary>Tile outside 0 to 1; otherwise the edge pixels stretch on.</summary>
    public bool Repeat;

    public bool Mipmaps;

    [Persistent] private int m_Width;
    [Persistent] private int m_Height;
    [Persistent] private PixelFormat m_Format;
    [Persistent] private byte[] m_Pixels;

    private int m_Handle;
    private TextureLayout m_Uploaded;
    private int m_FirstChangedRow;
    private int m_EndChangedRow;

    public ImageTexture() : this(1, 1)
    {
    }

    /// <summary>Makes a texture of zero bytes in one of the three 8-bit formats.</summary>
    public ImageTexture(int width, int height, PixelFormat format = PixelFormat.Rgba8)
    {
        CheckSize(width, height);
        if (format is not (PixelFormat.Rgba8 or PixelFormat.Rgb8 or PixelFormat.Alpha8))
            throw new ArgumentException($"Only a render target can have the format {format}.", nameof(format));

        m_Width = width;
        m_Height = height;
        m_Format = format;
        m_Pixels = new byte[width * height * format.BytesPerPixel()];
    }

    public override int Width => m_Width;

    public override int Height => m_Height;

    public override PixelFormat Format => m_Format;

    public ReadOnlySpan<byte> Bytes => m_Pixels;

    private int RowSize => m_Width * m_Format.BytesPerPixel();

    public Color GetPixel(int x, int y)
    {
        ReadOnlySpan<byte> pixel = PixelAt(x, y);
        return m_Format switch
        {
            PixelFormat.Alpha8 => new PackedColor(255, 255, 255, pixel[0]),
            PixelFormat.Rgb8 => new PackedColor(pixel[0], pixel[1], pixel[2], 255),
            _ => new PackedColor(pixel[0], pixel[1], pixel[2], pixel[3]),
        };
    }

    public void SetPixel(int x, int y, PackedColor color)
    {
        Span<byte> pixel = PixelAt(x, y);
        ReadOnlySpan<byte> channels = [color.R, color.G, color.B, color.A];
        (m_Format == PixelFormat.Alpha8 ? channels[3..] : channels[..pixel.Length]).CopyTo(pixel);
        MarkChanged(y, 1);
    }

    /// <summary>Replaces an area by tightly packed rows in this texture's format, bottom row first.</summary>
    public void Write(PixelRect area, ReadOnlySpan<byte> bytes)
    {
        CheckArea(area);
        int pixelSize = m_Format.BytesPerPixel();
        int rowSize = area.Width * pixelSize;
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes.Length, rowSize * area.Height);

        for (int row = 0; row < area.Height; row++)
            bytes.Slice(row * rowSize, rowSize).CopyTo(m_Pixels.AsSpan((area.Y + row) * RowSize + area.X * pixelSize));
        MarkChanged(area.Y, area.Height);
    }

    /// <summary>Copies an area of <see cref="Gpu.ActiveTarget"/> into this texture's bottom-left corner.</summary>
    public void Capture(PixelRect area)
    {
        CheckArea(area with { X = 0, Y = 0 });
        var rgba = new byte[area.Width * area.Height * 4];
        Gpu.Device.ReadPixels(area, rgba);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (int y, int x) = Math.DivRem(i / 4, area.Width);
            SetPixel(x, y, new PackedColor(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
        }
    }

    /// <summary>Sends the changes to the graphics card now.</summary>
    public void Upload() => Prepare();

    internal override int Prepare()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var layout = new TextureLayout(m_Width, m_Height, m_Format, Smooth, Repeat, Mipmaps);
        if (m_Handle == 0 || layout != m_Uploaded)
        {
            Delete(ref m_Handle);
            m_Handle = Gpu.Device.CreateTexture(layout);
            m_Uploaded = layout;
            MarkChanged(0, m_Height);
        }

        if (m_EndChangedRow > 0)
        {
            Span<byte> rows = m_Pixels.AsSpan((m_FirstChangedRow * RowSize)..(m_EndChangedRow * RowSize));
            Gpu.Device.UpdateTexture(m_Handle, m_FirstChangedRow, rows);
            m_EndChangedRow = 0;
        }

        return m_Handle;
    }

    protected override void OnRelease() => Delete(ref m_Handle);

    private Span<byte> PixelAt(int x, int y)
    {
        CheckArea(new PixelRect(x, y, 1, 1));
        int pixelSize = m_Format.BytesPerPixel();
        return m_Pixels.AsSpan((y * m_Width + x) * pixelSize, pixelSize);
    }

    private void CheckArea(PixelRect area)
    {
        if (!area.FitsIn(m_Width, m_Height))
            throw new ArgumentOutOfRangeException(nameof(area), $"{area} is outside {m_Width} x {m_Height} pixels.");
    }

    private void MarkChanged(int firstRow, int count)
    {
        m_FirstChangedRow = m_EndChangedRow > 0 ? Math.Min(m_FirstChangedRow, firstRow) : firstRow;
        m_EndChangedRow = Math.Max(m_EndChangedRow, firstRow + count);
    }
}
