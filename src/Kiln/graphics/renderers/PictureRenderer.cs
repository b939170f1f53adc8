/*
 * Turns a sprite into a flat mesh of one or more quads and hands it to the renderer's drawing
 * path. MeshFor gathers what shapes the mesh into one tuple and rebuilds only when that differs
 * from the tuple last built. Bounds come straight from the fields, so culling needs no mesh.
 */
using System.Numerics;

namespace Kiln;

/// <summary>Draws a sprite in the world, in its transform's XY plane, with the sprite's pivot at the origin.</summary>
public sealed class PictureRenderer : Renderer
{
    private const int MaxTilesPerSide = 128;

    private static readonly MeshBuilder s_Builder = new();

    public Sprite? Sprite;
    public Color Color = Color.White;

    /// <summary>Repeat the sprite over <see cref="TiledSize"/>, cutting the last tiles short.</summary>
    public bool Tiled;

    /// <summary>The area that tiles fill, in local units. Left at zero, it is the sprite's size.</summary>
    public Vector2 TiledSize;

    private Mesh? m_Mesh;
    /// <summary>
    /// What the present mesh was built from. Build and At read it too, so it must be set before
    /// Build runs.
    /// </summary>
    private (Vector2 Corner, Vector2 Size, Vector2 Tile, Vector4 Uv, PackedColor Color) m_Built;

    internal override bool HasGeometry => Sprite != null && Sprite.Texture != null;

    internal override Bounds MeshBounds => Bounds.FromCorners(new Vector3(Corner, 0), new Vector3(Corner + Size, 0));

    private protected override Material DefaultMaterial => BuiltInShaders.SharedMaterial(BuiltInShader.Transparent);

    private Vector2 Size => Tiled && TiledSize != Vector2.Zero ? TiledSize : Sprite?.Size ?? Vector2.Zero;

    /// <summary>
    /// The pivot is a share of the whole area, not of one tile.
    /// </summary>
    private Vector2 Corner => -Size * (Sprite?.Pivot ?? Vector2.Zero);

    internal override Mesh? MeshFor(Camera camera)
    {
        if (Sprite is null)
            return null;

        // Set on each call and not compared, so a new texture alone needs no rebuild.
        Overrides.Set(ShaderProperty.MainTexture, Sprite.Texture);
        // Stretches tiles that would be too many: 256 units of a 1-unit sprite get 2-unit tiles,
        // 128 a side. Untiled, the tile equals the size, which gives one quad.
        Vector2 tile = Vector2.Max(Sprite.Size, Size / MaxTilesPerSide);
        var wanted = (Corner, Size, tile, Sprite.OuterUv, (PackedColor)Color);
        if (m_Mesh is null || wanted != m_Built)
        {
            m_Built = wanted;
            Build(m_Mesh ??= new Mesh { Name = "Picture" });
        }

        return m_Mesh;
    }

    protected override void OnDestroy() => DestroyNow(m_Mesh);

    private void Build(Mesh mesh)
    {
        s_Builder.Clear();
        (_, Vector2 size, Vector2 tile, _, _) = m_Built;
        for (float y = 0; y < size.Y; y += tile.Y)
        {
            for (float x = 0; x < size.X; x += tile.X)
            {
                var start = new Vector2(x, y);
                // Below one only for a cut tile: at size 2.5 and tile 1, the third starts at 2 and
                // gets 0.5, halving its width and its UV range alike.
                Vector2 share = Vector2.Min(Vector2.One, (size - start) / tile);
                s_Builder.AddQuad(
                    At(start, Vector2.Zero),
                    At(start, share with { X = 0 }),
                    At(start, share),
                    At(start, share with { Y = 0 }));
            }
        }

        s_Builder.WriteTo(mesh);
    }

    private Vertex At(Vector2 tileStart, Vector2 share)
    {
        Vector4 uv = m_Built.Uv;
        return new Vertex(
            new Vector3(m_Built.Corner + tileStart + share * m_Built.Tile, 0),
            new Vector2(float.Lerp(uv.X, uv.Z, share.X), float.Lerp(uv.Y, uv.W, share.Y)),
            m_Built.Color);
    }
}
