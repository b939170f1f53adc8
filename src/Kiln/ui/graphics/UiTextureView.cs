using System.Numerics;

namespace Kiln.Ui;

/// <summary>Shows a texture that is not a sprite, such as the picture of an off-screen camera.</summary>
public class UiTextureView : UiGraphic
{
    public Texture? Source;

    /// <summary>The part of the texture that shows, in fractions of its size.</summary>
    [Persistent] private Rect m_UvRect = new(0, 0, 1, 1);

    public override Texture Texture => Source != null ? Source : base.Texture;

    public override void FitToTexture()
    {
        if (Source == null)
            return;

        var size = Vector2.Round(new Vector2(Source.Width, Source.Height) * m_UvRect.Size);
        UiRect.SetAnchors(UiRect.LowerAnchor, UiRect.LowerAnchor, size);
    }

    protected override void BuildMesh(VertexBuilder mesh) =>
        mesh.AddQuad(UiRect.Area.Min, UiRect.Area.Max, Color, m_UvRect.Min, m_UvRect.Max);
}
