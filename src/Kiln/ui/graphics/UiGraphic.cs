using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Something that a canvas draws: a mesh in a colour, with a texture. The mesh is built when it is first shown, and
/// again only after <see cref="InvalidateMesh"/>; moving, fading or tinting the graphic does not rebuild it.
/// </summary>
public abstract class UiGraphic : UiComponent
{
    /// <summary>Whether the pointer stops at this graphic's rectangle.</summary>
    public bool CatchesPointer = true;

    /// <summary>Null for the canvas's own material. A graphic with another one takes a draw call of its own.</summary>
    public Material? Material;

    [Persistent] private Color m_Color = Color.White;
    private bool m_IsMeshStale = true;

    public Color Color
    {
        get => m_Color;
        set => SetAndInvalidate(ref m_Color, value);
    }

    /// <summary>Multiplies the colour. It is how a control shows its state, and is not stored.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>What the mesh is drawn with: the material's main texture, else plain white.</summary>
    public virtual Texture Texture =>
        Material != null && Material.MainTexture != null ? Material.MainTexture : Texture.White;

    /// <summary>How often the mesh has been built.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The mesh as it was last built.</summary>
    public VertexBuilder Mesh { get; } = new();

    /// <summary>Screen pixels to one unit of the canvas that last drew this graphic.</summary>
    public float PixelsPerUnit { get; private set; } = 1;

    internal Rect MeshBounds { get; private set; }

    /// <summary>Whether the canvas should put the rectangle's pivot on a whole pixel.</summary>
    internal virtual bool SnapsToPixels => false;

    /// <summary>Whether something outside the graphic has made its mesh useless.</summary>
    private protected virtual bool IsMeshOutdated => false;

    /// <summary>Has the mesh built again before the next picture.</summary>
    public void InvalidateMesh() => m_IsMeshStale = true;

    /// <summary>Gives the rectangle the size of the picture that it shows, if it shows one.</summary>
    public virtual void FitToTexture()
    {
    }

    internal void UpdateMesh(float pixelsPerUnit)
    {
        if (PixelsPerUnit != pixelsPerUnit)
        {
            PixelsPerUnit = pixelsPerUnit;
            InvalidateMesh();
            InvalidateLayout();
        }

        if (m_IsMeshStale || IsMeshOutdated)
            RebuildMesh();
    }

    /// <summary>Fills the empty builder. Unless overridden, with one quad over the whole rectangle.</summary>
    protected virtual void BuildMesh(VertexBuilder mesh) =>
        mesh.AddQuad(UiRect.Area.Min, UiRect.Area.Max, m_Color, Vector2.Zero, Vector2.One);

    protected void SetAndInvalidate<T>(ref T field, T value)
    {
        if (Change(ref field, value))
            InvalidateMesh();
    }

    protected override void OnEnable()
    {
        InvalidateMesh();
        InvalidateLayout();
    }

    protected internal override void OnResized() => InvalidateMesh();

    private void RebuildMesh()
    {
        m_IsMeshStale = false;
        MeshVersion++;
        Mesh.Clear();
        try
        {
            BuildMesh(Mesh);
            ApplyEffects();
        }
        catch (Exception exception)
        {
            Mesh.Clear();
            EngineLog.Exception(exception);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref var vertex in Mesh.Vertices)
        {
            min = Vector2.Min(min, vertex.Position.AsVector2());
            max = Vector2.Max(max, vertex.Position.AsVector2());
        }

        MeshBounds = Mesh.Vertices.IsEmpty ? default : Rect.FromCorners(min, max);
    }

    private void ApplyEffects()
    {
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiMeshEffect { IsLive: true } effect)
                effect.Modify(Mesh);
        }
    }
}
