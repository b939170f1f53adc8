using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Shows a sprite, or a plain rectangle when it has none. A sprite with a border is sliced: its corners keep their
/// size while the rest stretches. With a <see cref="Fill"/> below 1 only part of it shows.
/// </summary>
public class UiImage : UiGraphic, IMeasurable
{
    [Persistent] private Sprite? m_Sprite;
    [Persistent] private float m_BorderScale = 1;
    [Persistent] private float m_Fill = 1;
    [Persistent] private FillDirection m_FillDirection;

    public Sprite? Sprite
    {
        get => m_Sprite;
        set
        {
            SetAndInvalidate(ref m_Sprite, value);
            InvalidateLayout();
        }
    }

    /// <summary>Canvas units to one pixel of the sprite's border. At 0 the sprite is stretched as a whole.</summary>
    public float BorderScale
    {
        get => m_BorderScale;
        set => SetAndInvalidate(ref m_BorderScale, value);
    }

    /// <summary>How much of the image shows, from 0 to 1.</summary>
    public float Fill
    {
        get => m_Fill;
        set => SetAndInvalidate(ref m_Fill, Math.Clamp(value, 0, 1));
    }

    public FillDirection FillDirection
    {
        get => m_FillDirection;
        set => SetAndInvalidate(ref m_FillDirection, value);
    }

    public override Texture Texture => m_Sprite != null && m_Sprite.Texture != null ? m_Sprite.Texture : base.Texture;

    /// <summary>The widths of the left, bottom, right and top borders in canvas units.</summary>
    private Vector4 Border => m_Sprite != null ? m_Sprite.Border * m_BorderScale : Vector4.Zero;

    public float MinimumSize(Axis axis) => Border[(int)axis] + Border[(int)axis + 2];

    public float PreferredSize(Axis axis) =>
        m_Sprite != null && Border == Vector4.Zero ? m_Sprite.Region.Size[(int)axis] : MinimumSize(axis);

    public override void FitToTexture()
    {
        if (m_Sprite != null)
            UiRect.SetAnchors(UiRect.LowerAnchor, UiRect.LowerAnchor, m_Sprite.Region.Size);
    }

    protected override void BuildMesh(VertexBuilder mesh)
    {
        var area = UiRect.Area;
        if (!(m_Fill > 0 && area.Width > 0 && area.Height > 0))
            return;

        Vector4 corners = m_Sprite != null ? m_Sprite.OuterUv : new Vector4(0, 0, 1, 1);
        var uv = Rect.FromCorners(new Vector2(corners.X, corners.Y), new Vector2(corners.Z, corners.W));
        if (m_FillDirection == FillDirection.Clockwise && m_Fill < 1)
            AddFan(mesh, area, uv);
        else if (Border != Vector4.Zero)
            AddSlices(mesh, area, uv);
        else
            AddFilledPart(mesh, area.Min, area.Max, uv.Min, uv.Max);
    }

    private void AddSlices(VertexBuilder mesh, Rect area, Rect uv)
    {
        var lower = new Vector2(Border.X, Border.Y);
        var upper = new Vector2(Border.Z, Border.W);
        var uvPerUnit = uv.Size / m_Sprite!.Region.Size / m_BorderScale;

        // Borders that do not fit shrink alike in both directions, so that round corners stay round.
        var fit = area.Size / (lower + upper);
        float shrink = Math.Min(1, Math.Min(fit.X, fit.Y));
        ReadOnlySpan<Vector2> stops = [area.Min, area.Min + lower * shrink, area.Max - upper * shrink, area.Max];
        ReadOnlySpan<Vector2> uvs = [uv.Min, uv.Min + lower * uvPerUnit, uv.Max - upper * uvPerUnit, uv.Max];
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                AddFilledPart(
                    mesh,
                    new Vector2(stops[x].X, stops[y].Y),
                    new Vector2(stops[x + 1].X, stops[y + 1].Y),
                    new Vector2(uvs[x].X, uvs[y].Y),
                    new Vector2(uvs[x + 1].X, uvs[y + 1].Y));
            }
        }
    }

    /// <summary>Adds as much of a quad as the fill has reached.</summary>
    private void AddFilledPart(VertexBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var (from, to) = m_FillDirection switch
        {
            FillDirection.Leftward => (new Vector2(1 - m_Fill, 0), Vector2.One),
            FillDirection.Upward => (Vector2.Zero, new Vector2(1, m_Fill)),
            FillDirection.Downward => (new Vector2(0, 1 - m_Fill), Vector2.One),
            _ => (Vector2.Zero, new Vector2(m_Fill, 1)),
        };
        var area = UiRect.Area;
        var low = Vector2.Max(min, area.Min + area.Size * from);
        var high = Vector2.Min(max, area.Min + area.Size * to);
        if (low.X >= high.X || low.Y >= high.Y)
            return;

        var uvPerUnit = (uvMax - uvMin) / (max - min);
        mesh.AddQuad(low, high, Color, uvMin + (low - min) * uvPerUnit, uvMin + (high - min) * uvPerUnit);
    }

    private void AddFan(VertexBuilder mesh, Rect area, Rect uv)
    {
        // A spoke at every eighth of a turn meets each corner of the rectangle.
        const int Spokes = 8;
        mesh.AddVertex(area.Center, Color, uv.Center);
        int last = (int)MathF.Ceiling(m_Fill * Spokes);
        for (int spoke = 0; spoke <= last; spoke++)
        {
            var (x, y) = MathF.SinCos(MathF.Tau * Math.Min(m_Fill, (float)spoke / Spokes));
            var toEdge = new Vector2(x, y) / Math.Max(Math.Abs(x), Math.Abs(y)) / 2;
            mesh.AddVertex(area.Center + toEdge * area.Size, Color, uv.Center + toEdge * uv.Size);
            if (spoke > 0)
                mesh.AddTriangle(0, spoke, spoke + 1);
        }
    }
}
