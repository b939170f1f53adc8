using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Client.Tests.Ui;

/// <summary>Sums up the mesh that a graphic last built.</summary>
internal static class GraphicMeasures
{
    /// <summary>The area of all its triangles, so a gap lowers it and an overlap raises it.</summary>
    public static float CoveredArea(this UiGraphic graphic)
    {
        UiVertex[] vertices = graphic.Mesh.Vertices.ToArray();
        return graphic.Mesh.Indices.ToArray().Select(index => vertices[index].Position).Chunk(3)
            .Sum(corners => Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Length() / 2);
    }

    public static Rect Extent(this UiGraphic graphic)
    {
        Vector2[] points = [.. graphic.Mesh.Vertices.ToArray().Select(vertex => vertex.Position.AsVector2())];
        return Rect.FromCorners(points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }
}
