namespace Kiln;

/// <summary>Draws a mesh where its transform stands.</summary>
public sealed class StaticRenderer : Renderer
{
    public Mesh? Mesh;

    internal override bool HasGeometry => Mesh != null;

    internal override Bounds MeshBounds => Mesh?.Bounds ?? default;

    internal override Mesh? MeshFor(Camera camera) => Mesh;
}
