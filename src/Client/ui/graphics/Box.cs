/*
 * Builds a frame from eight vertices, four at the outer corners and four inset by the thickness,
 * joined by eight triangles that leave the middle open. The rectangle's size and pivot give the
 * positions, and the sprite's outer UVs, when there is one, give the texture coordinates.
 */
using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Draws the outline of its rectangle: plain, or as the rim of a sprite that is stretched over it.</summary>
public class Box : UiGraphic
{
    public int Thickness = 4;

    [Persistent] private Sprite? m_Sprite;

    public Sprite? sprite
    {
        get => m_Sprite;
        set => SetAndInvalidate(ref m_Sprite, value);
    }

    public Sprite? activeSprite => m_Sprite;

    public override Texture Texture => m_Sprite != null && m_Sprite.Texture != null ? m_Sprite.Texture : base.Texture;

    /// <summary>The left, top, right and bottom bands between corners 0 to 3 outside and 4 to 7 inside.</summary>
    private static ReadOnlySpan<int> Triangles =>
        [0, 4, 1, 1, 4, 5, 1, 5, 2, 5, 6, 2, 2, 6, 7, 3, 7, 2, 0, 3, 4, 4, 3, 7];

    protected override void BuildMesh(VertexBuilder mesh)
    {
        Vector2 size = UiRect.Area.Size;
        CalcRectangleCorner(size.X, size.Y, out Vector2 min, out Vector2 max);
        // Without a sprite all eight vertices share one texture point, so the rim has a single
        // colour.
        Vector4 uv = m_Sprite != null ? m_Sprite.OuterUv : Vector4.Zero;
        (Vector2 uvMin, Vector2 uvMax) = (new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W));
        var inset = new Vector2(Thickness);
        // The inset as a share of the UV range: 4 of 200 units over a range of 0 to 1 gives 0.02.
        // An empty rectangle would divide by zero.
        Vector2 uvInset = size.X == 0 || size.Y == 0 ? Vector2.Zero : (uvMax - uvMin) * inset / size;

        // The outer corners must go in first, because the triangle table counts on them being 0 to
        // 3.
        AddCorners(mesh, min, max, uvMin, uvMax);
        AddCorners(mesh, min + inset, max - inset, uvMin + uvInset, uvMax - uvInset);
        for (int i = 0; i < Triangles.Length; i += 3)
            mesh.AddTriangle(Triangles[i], Triangles[i + 1], Triangles[i + 2]);
    }

    private void CalcRectangleCorner(float w, float h, out Vector2 p1, out Vector2 p2)
    {
        var size = new Vector2(w, h);
        // The pivot is the local origin: at 0.5, a width of 100 runs from -50 to 50.
        p1 = -UiRect.Pivot * size;
        p2 = p1 + size;
    }

    /// <summary>Clockwise from the bottom left.</summary>
    private void AddCorners(VertexBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        mesh.AddVertex(min, Color, uvMin);
        mesh.AddVertex(new Vector2(min.X, max.Y), Color, new Vector2(uvMin.X, uvMax.Y));
        mesh.AddVertex(max, Color, uvMax);
        mesh.AddVertex(new Vector2(max.X, min.Y), Color, new Vector2(uvMax.X, uvMin.Y));
    }
}
