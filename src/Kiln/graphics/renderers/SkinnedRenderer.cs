using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a character's mesh, culled by bounds that its owner sets, since a shader may move the vertices beyond the
/// mesh's own. Kiln has no bones: the mesh is drawn as it stands.
/// </summary>
public sealed class SkinnedRenderer : Renderer
{
    public Mesh? Mesh;

    [Persistent] private Bounds m_LocalBounds;

    /// <summary>In the transform's space. The mesh's own, until some are set.</summary>
    public Bounds LocalBounds
    {
        get => m_LocalBounds.Extents == Vector3.Zero && Mesh is not null ? Mesh.Bounds : m_LocalBounds;
        set => m_LocalBounds = value;
    }

    internal override bool HasGeometry => Mesh != null;

    internal override Bounds MeshBounds => LocalBounds;

    internal override Mesh? MeshFor(Camera camera) => Mesh;
}
