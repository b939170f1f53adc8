/*
 * Creates, fills, binds and deletes 2D textures, and keeps the layout of each so that uploads know
 * its format and width. Create reserves storage and sets the sampling parameters, and Update later
 * fills whole rows. Both work through Edit, on a unit set apart from those that programs sample.
 * Bind skips a texture that its unit already holds, so each binding has to go through it for the
 * record to stay true.
 */
using Silk.NET.OpenGL;

namespace Kiln.Desktop;

/// <summary>The textures of one context, and which of them each texture unit holds.</summary>
internal sealed unsafe class GlTextures
{
    /// <summary>The units that programs sample from. The next is for uploads, which so disturb none of these.</summary>
    public const int SamplerUnits = 15;

    private readonly GL m_Gl;
    private readonly Dictionary<int, TextureLayout> m_Layouts = [];
    /// <summary>
    /// Indexed by unit, with 0 for an empty one. The last entry is the upload unit.
    /// </summary>
    private readonly int[] m_Bound = new int[SamplerUnits + 1];

    public GlTextures(GL gl)
    {
        m_Gl = gl;
        // Rows are uploaded without padding. With OpenGL's default alignment of 4, a row of 5
        // one-byte pixels would be read as if it took 8 bytes.
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
    }

    public int Count => m_Layouts.Count;

    public bool HasStencil(int texture) => texture != 0 && m_Layouts[texture].Format == PixelFormat.Depth24Stencil8;

    public int Create(in TextureLayout layout)
    {
        int texture = (int)m_Gl.GenTexture();
        m_Layouts.Add(texture, layout);
        Edit(texture);
        (GLEnum stored, GLEnum channels, GLEnum type) = Describe(layout.Format);
        // The null pointer reserves storage without filling it.
        m_Gl.TexImage2D(
            GLEnum.Texture2D, 0, (int)stored, (uint)layout.Width, (uint)layout.Height, 0, channels, type, null);

        GLEnum filter = layout.Smooth ? GLEnum.Linear : GLEnum.Nearest;
        Set(GLEnum.TextureMagFilter, filter);
        // With mipmaps the shrinking filter is the same whether or not the layout is smooth;
        // Smooth then decides only how the texture is magnified.
        Set(GLEnum.TextureMinFilter, layout.Mipmaps ? GLEnum.LinearMipmapNearest : filter);
        Set(GLEnum.TextureWrapS, layout.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge);
        Set(GLEnum.TextureWrapT, layout.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge);
        if (layout.Format == PixelFormat.ShadowDepth)
        {
            // A sampler2DShadow then gets the outcome of comparing depths instead of the stored
            // depth.
            Set(GLEnum.TextureCompareMode, GLEnum.CompareRefToTexture);
        }
        else if (layout.Format == PixelFormat.Alpha8)
        {
            // The single stored channel is red. The swizzle makes it read as white with that value
            // as alpha, so a byte of 255 gives (1, 1, 1, 1) and 0 gives (1, 1, 1, 0).
            Set(GLEnum.TextureSwizzleR, GLEnum.One);
            Set(GLEnum.TextureSwizzleG, GLEnum.One);
            Set(GLEnum.TextureSwizzleB, GLEnum.One);
            Set(GLEnum.TextureSwizzleA, GLEnum.Red);
        }

        return texture;
    }

    public void Update(int texture, int firstRow, ReadOnlySpan<byte> rows)
    {
        TextureLayout layout = m_Layouts[texture];
        (_, GLEnum channels, GLEnum type) = Describe(layout.Format);
        // The height of the update follows from the data: 64 bytes for an Rgba8 texture 4 pixels
        // wide make 64 / (4 * 4) = 4 rows. The division drops an incomplete last row.
        uint rowCount = (uint)(rows.Length / (layout.Width * layout.Format.BytesPerPixel()));
        Edit(texture);
        m_Gl.TexSubImage2D(GLEnum.Texture2D, 0, 0, firstRow, (uint)layout.Width, rowCount, channels, type, rows);
        if (layout.Mipmaps)
            m_Gl.GenerateMipmap(GLEnum.Texture2D);
    }

    public void Delete(int texture)
    {
        m_Gl.DeleteTexture((uint)texture);
        m_Layouts.Remove(texture);
        // OpenGL unbinds a deleted texture and may hand its number out again. A stale entry would
        // make Bind skip the new texture.
        m_Bound.AsSpan().Replace(texture, 0);
    }

    public void Bind(int unit, int texture)
    {
        if (m_Bound[unit] == texture)
            return;

        m_Gl.ActiveTexture(GLEnum.Texture0 + unit);
        m_Gl.BindTexture(GLEnum.Texture2D, (uint)texture);
        m_Bound[unit] = texture;
    }

    private static (GLEnum Stored, GLEnum Channels, GLEnum Type) Describe(PixelFormat format) => format switch
    {
        PixelFormat.Rgba8 => (GLEnum.Rgba8, GLEnum.Rgba, GLEnum.UnsignedByte),
        PixelFormat.Rgb8 => (GLEnum.Rgb8, GLEnum.Rgb, GLEnum.UnsignedByte),
        PixelFormat.Alpha8 => (GLEnum.R8, GLEnum.Red, GLEnum.UnsignedByte),
        PixelFormat.RgbaHalf => (GLEnum.Rgba16f, GLEnum.Rgba, GLEnum.HalfFloat),
        PixelFormat.RgHalf => (GLEnum.RG16f, GLEnum.RG, GLEnum.HalfFloat),
        PixelFormat.Depth24Stencil8 => (GLEnum.Depth24Stencil8, GLEnum.DepthStencil, GLEnum.UnsignedInt248),
        _ => (GLEnum.DepthComponent16, GLEnum.DepthComponent, GLEnum.UnsignedShort),
    };

    private void Edit(int texture)
    {
        Bind(SamplerUnits, texture);
        // Bind returns early when the unit already holds the texture, and another unit may then be
        // active, so the unit is selected here in either case.
        m_Gl.ActiveTexture(GLEnum.Texture0 + SamplerUnits);
    }

    private void Set(GLEnum parameter, GLEnum value) => m_Gl.TexParameter(GLEnum.Texture2D, parameter, (int)value);
}
