using System.Numerics;

namespace Kiln;

/// <summary>
/// Questions about the ground that the live <see cref="WalkSurface"/> components make. It finds no paths, and it looks
/// at every triangle, so it suits meshes of up to some thousands of them.
/// </summary>
public static class Navigation
{
    // Triangles whose heights differ by more than this where they meet are different storeys.
    private const float StepHeight = 0.05f;

    // How far beyond an edge to feel for more ground.
    private const float EdgeProbe = 0.01f;

    /// <summary>The nearest point of the ground; null when there is none within the distance.</summary>
    public static Vector3? FindNearest(Vector3 point, float maxDistance)
    {
        Vector3? nearest = null;
        foreach (WalkSurface surface in WalkSurface.Live)
        {
            foreach (WalkTriangle triangle in surface.Triangles)
            {
                if (triangle.IsSurelyBeyond(point, maxDistance))
                    continue;

                Vector3 candidate = triangle.Nearest(point);
                float distance = Vector3.Distance(candidate, point);
                if (distance <= maxDistance)
                    (nearest, maxDistance) = (candidate, distance);
            }
        }

        return nearest;
    }

    /// <summary>
    /// Walks straight from the ground nearest to one point until it is above or below another. Answers where the ground
    /// ends on the way; null when the walk gets through, or when there is no ground at all.
    /// </summary>
    public static Vector3? FindWalkStop(Vector3 from, Vector3 to)
    {
        if (FindNearest(from, float.PositiveInfinity) is not { } start)
            return null;

        Vector3 way = to - start;
        (float Share, Vector3 Place) reached = (0, start);
        while (reached.Share < 1)
        {
            if (Advance(start, way, reached) is not { } further)
                return reached.Place;

            reached = further;
        }

        return null;
    }

    /// <summary>The nearest point at which the ground ends; null when there is no ground.</summary>
    public static Vector3? FindNearestEdge(Vector3 point)
    {
        Vector3? nearest = null;
        float shortest = float.PositiveInfinity;
        foreach (WalkSurface surface in WalkSurface.Live)
        {
            foreach (WalkTriangle triangle in surface.Triangles)
            {
                for (int i = 0; i < 3; i++)
                {
                    Vector3 candidate = WalkTriangle.NearestOnEdge(triangle.Edge(i), point);
                    float distance = Vector3.Distance(candidate, point);
                    if (distance < shortest && IsBoundary(triangle, i))
                        (nearest, shortest) = (candidate, distance);
                }
            }
        }

        return nearest;
    }

    /// <summary>Crosses one more triangle that joins on where the walk stands.</summary>
    private static (float Share, Vector3 Place)? Advance(Vector3 start, Vector3 way, (float Share, Vector3 Place) at)
    {
        foreach (WalkSurface surface in WalkSurface.Live)
        {
            foreach (WalkTriangle triangle in surface.Triangles)
            {
                if (triangle.Clip(start, way) is var (enter, leave)
                    && enter <= at.Share && leave > at.Share && IsLevelWith(triangle, at.Place))
                {
                    return (leave, triangle.Drop(start + way * leave));
                }
            }
        }

        return null;
    }

    private static bool IsBoundary(WalkTriangle triangle, int edgeIndex)
    {
        (Vector3 from, Vector3 to) = triangle.Edge(edgeIndex);
        Vector3 beyond = (from + to) / 2 - triangle.Inward(edgeIndex) * EdgeProbe;
        foreach (WalkSurface surface in WalkSurface.Live)
        {
            foreach (WalkTriangle other in surface.Triangles)
            {
                if (other.Covers(beyond) && IsLevelWith(other, beyond))
                    return false;
            }
        }

        return true;
    }

    private static bool IsLevelWith(WalkTriangle triangle, Vector3 place) =>
        MathF.Abs(triangle.Drop(place).Y - place.Y) <= StepHeight;
}
