using System.Numerics;

namespace Kiln;

/// <summary>A rectangle of a texture, with the point it turns about and the border that nine-slicing keeps.</summary>
public sealed class Sprite : EngineObject
{
    public Texture? Texture;

    /// <summary>In pixels from the texture's bottom-left corner. Left empty, it stands for the whole texture.</summary>
    [Persistent] private Rect m_Region;

    /// <summary>From (0, 0), the region's bottom-left corner, to (1, 1).</summary>
    public Vector2 Pivot = new(0.5f);

    /// <summary>The pixels that do not stretch: left, bottom, right, top.</summary>
    public Vector4 Border;

    public float PixelsPerUnit = 100f;

    public Sprite()
    {
    }

    public Sprite(Texture texture, Rect region, Vector2 pivot)
    {
        Texture = texture;
        m_Region = region;
        Pivot = pivot;
    }

    /// <summary>The sprite's pixels in its texture.</summary>
    public Rect Region => m_Region.Width > 0 ? m_Region : new Rect(0, 0, TextureSize.X, TextureSize.Y);

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size => new Vector2(Region.Width, Region.Height) / PixelsPerUnit;

    /// <summary>The texture coordinates of the region: left, bottom, right, top.</summary>
    public Vector4 OuterUv
    {
        get
        {
            Vector2 low = Region.Min / TextureSize;
            Vector2 high = Region.Max / TextureSize;
            return new Vector4(low.X, low.Y, high.X, high.Y);
        }
    }

    private Vector2 TextureSize => Texture is null ? Vector2.One : new Vector2(Texture.Width, Texture.Height);
}
