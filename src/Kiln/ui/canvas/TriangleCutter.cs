using System.Numerics;

namespace Kiln.Ui;

/// <summary>Cuts triangles off at the four edges of a box.</summary>
internal static class TriangleCutter
{
    /// <summary>Each edge adds one corner at most; rounding may add more to a triangle without area.</summary>
    private const int MaxCorners = 16;

    /// <summary>Appends what lies inside the box, as a fan of triangles.</summary>
    public static void Cut(ReadOnlySpan<Vertex> triangle, Rect box, List<Vertex> vertices, List<int> indices)
    {
        Span<Vertex> one = stackalloc Vertex[MaxCorners];
        Span<Vertex> other = stackalloc Vertex[MaxCorners];
        ReadOnlySpan<Vertex> shape = CutAt(triangle, Vector2.UnitX, box.Min.X, one);
        shape = CutAt(shape, -Vector2.UnitX, -box.Max.X, other);
        shape = CutAt(shape, Vector2.UnitY, box.Min.Y, one);
        shape = CutAt(shape, -Vector2.UnitY, -box.Max.Y, other);

        int first = vertices.Count;
        vertices.AddRange(shape);
        for (int i = 2; i < shape.Length; i++)
        {
            indices.Add(first);
            indices.Add(first + i - 1);
            indices.Add(first + i);
        }
    }

    /// <summary>Keeps the part of a shape that lies at least <paramref name="limit"/> along a direction.</summary>
    private static Span<Vertex> CutAt(ReadOnlySpan<Vertex> shape, Vector2 inward, float limit, Span<Vertex> output)
    {
        int count = 0;
        for (int i = 0; i < shape.Length; i++)
        {
            ref readonly Vertex from = ref shape[i];
            ref readonly Vertex to = ref shape[(i + 1) % shape.Length];
            float fromDepth = Vector2.Dot(from.Position.AsVector2(), inward) - limit;
            float toDepth = Vector2.Dot(to.Position.AsVector2(), inward) - limit;
            if (fromDepth >= 0)
                output[count++] = from;

            if (fromDepth * toDepth < 0)
                output[count++] = Between(from, to, fromDepth / (fromDepth - toDepth));
        }

        return output[..count];
    }

    private static Vertex Between(in Vertex from, in Vertex to, float share) => new(
        Vector3.Lerp(from.Position, to.Position, share),
        from.Normal,
        Vector2.Lerp(from.Uv, to.Uv, share),
        Color.Lerp(from.Color, to.Color, share));
}
