using System.Numerics;

namespace Kiln;

/// <summary>A triangle of the navigation mesh, in the world. Its footprint is what is seen of it from above.</summary>
internal readonly record struct WalkTriangle(Vector3 A, Vector3 B, Vector3 C)
{
    // How far outside a footprint still counts as on it, so that rounding opens no crack between neighbours.
    private const float Seam = 1e-4f;

    private readonly Vector3 m_Min = Vector3.Min(A, Vector3.Min(B, C));
    private readonly Vector3 m_Max = Vector3.Max(A, Vector3.Max(B, C));

    /// <summary>False for a wall or a sliver, on which nobody can stand.</summary>
    public bool HasFootprint => MathF.Abs(Normal.Y) > Seam * Seam;

    private Vector3 Normal => Vector3.Cross(B - A, C - A);

    public static Vector3 NearestOnEdge((Vector3 From, Vector3 To) edge, Vector3 point)
    {
        Vector3 along = edge.To - edge.From;
        return edge.From + along * Math.Clamp(Vector3.Dot(point - edge.From, along) / along.LengthSquared(), 0, 1);
    }

    public (Vector3 From, Vector3 To) Edge(int index) => index switch
    {
        0 => (A, B),
        1 => (B, C),
        _ => (C, A),
    };

    /// <summary>The level direction that leads from an edge into the footprint.</summary>
    public Vector3 Inward(int edgeIndex)
    {
        (Vector3 from, Vector3 to) = Edge(edgeIndex);
        return Vector3.Normalize(Vector3.Cross(new Vector3(0, Normal.Y, 0), to - from));
    }

    /// <summary>The point of the triangle's plane straight above or below a point.</summary>
    public Vector3 Drop(Vector3 point) => point with { Y = point.Y - Vector3.Dot(point - A, Normal) / Normal.Y };

    public bool Covers(Vector3 point) => Clip(point, Vector3.Zero) != null;

    /// <summary>A quick test that spares most triangles the search for their nearest point.</summary>
    public bool IsSurelyBeyond(Vector3 point, float distance) =>
        Vector3.Distance(Vector3.Clamp(point, m_Min, m_Max), point) > distance + Seam;

    public Vector3 Nearest(Vector3 point)
    {
        Vector3 onPlane = point - Normal * (Vector3.Dot(point - A, Normal) / Normal.LengthSquared());
        if (Covers(onPlane))
            return onPlane;

        Vector3 nearest = A;
        for (int i = 0; i < 3; i++)
        {
            Vector3 candidate = NearestOnEdge(Edge(i), point);
            if (Vector3.DistanceSquared(candidate, point) < Vector3.DistanceSquared(nearest, point))
                nearest = candidate;
        }

        return nearest;
    }

    /// <summary>The share of a straight way, from 0 to 1, that runs over the footprint; null when none does.</summary>
    public (float Enter, float Leave)? Clip(Vector3 start, Vector3 way)
    {
        (float enter, float leave) = (0, 1);
        for (int i = 0; i < 3; i++)
        {
            Vector3 inward = Inward(i);
            float depth = Vector3.Dot(start - Edge(i).From, inward) + Seam;
            float rate = Vector3.Dot(way, inward);
            if (rate > 0)
                enter = MathF.Max(enter, -depth / rate);
            else if (rate < 0)
                leave = MathF.Min(leave, -depth / rate);
            else if (depth < 0)
                return null;
        }

        return enter <= leave ? (enter, leave) : null;
    }
}
