using System.Numerics;
using Kiln;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Draws a small mesh stretched to its rectangle, or else a quad, with a texture that can be scrolled. The mesh takes
/// the size and the colour that the graphic has when it is enabled.
/// </summary>
public class UIEffect : UiGraphic
{
    private const int MostIndices = 62;

    private readonly VertexBuilder m_Converted = new();
    [Persistent] private Mesh? m_RenderMesh = null;
    [Persistent] private Vector2 m_Offset;
    [Persistent] private Rect m_UVRect = new(0, 0, 1, 1);
    private bool m_Valid;

    /// <summary>The part of the texture that the quad shows.</summary>
    public Rect uvRect
    {
        get => m_UVRect;
        set => SetAndInvalidate(ref m_UVRect, value);
    }

    /// <summary>Scrolls the texture of the material, and so of every graphic that shares it.</summary>
    public Vector2 Offset
    {
        get => m_Offset;
        set
        {
            m_Offset = value;
            UpdateProperty();
        }
    }

    public override void FitToTexture()
    {
        var size = Vector2.Round(m_UVRect.Size * new Vector2(Texture.Width, Texture.Height));
        UiRect.SetAnchors(UiRect.LowerAnchor, UiRect.LowerAnchor, size);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        CatchesPointer = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        InitRenderMesh();
        if (Material != null)
            m_Offset = Material.MainTextureOffset;
    }

    protected override void BuildMesh(VertexBuilder mesh)
    {
        if (m_Valid)
            mesh.Append(m_Converted);
        else
            mesh.AddQuad(UiRect.Area.Min, UiRect.Area.Max, Color, m_UVRect.Min, m_UVRect.Max);
    }

    private void InitRenderMesh()
    {
        if (m_RenderMesh == null)
            return;

        ReadOnlySpan<int> indices = m_RenderMesh.Indices;
        if (indices.Length > MostIndices)
        {
            Log.Warning("期望三角形数量小于20");
            return;
        }

        var scale = new Vector3(UiRect.Size / m_RenderMesh.Bounds.Size.AsVector2(), 1);
        m_Converted.Clear();
        foreach (Vertex vertex in m_RenderMesh.Vertices)
            m_Converted.AddVertex(new UiVertex(vertex.Position * scale, Color, vertex.Uv));

        for (int i = 0; i + 2 < indices.Length; i += 3)
            m_Converted.AddTriangle(indices[i], indices[i + 1], indices[i + 2]);

        m_Valid = true;
        InvalidateMesh();
    }

    private void UpdateProperty()
    {
        if (Material != null)
            Material.MainTextureOffset = m_Offset;
    }
}
