namespace Kiln.Physics;

/// <summary>The live colliders of one kind, and the raycasts against them. Nothing is simulated.</summary>
public sealed class ColliderSet
{
    private readonly HashSet<Collider> m_Colliders = [];

    private ColliderSet()
    {
    }

    /// <summary>The colliders of 3D scenes.</summary>
    public static ColliderSet Solid { get; } = new();

    /// <summary>The colliders of 2D scenes.</summary>
    public static ColliderSet Flat { get; } = new();

    /// <summary>The nearest hit within a distance, on the layers of a mask.</summary>
    public bool CastNearest(in Ray ray, float maxDistance, int layerMask, out RayHit nearest)
    {
        nearest = default;
        foreach (Collider collider in m_Colliders)
        {
            if (IsOn(collider, layerMask) && collider.Cast(ray, maxDistance, out RayHit hit))
            {
                nearest = hit;
                maxDistance = hit.Distance;
            }
        }

        return nearest.Collider is not null;
    }

    /// <summary>Fills a list with every hit within a distance, on the layers of a mask, the nearest first.</summary>
    public void CastAll(in Ray ray, float maxDistance, int layerMask, List<RayHit> hits)
    {
        hits.Clear();
        foreach (Collider collider in m_Colliders)
        {
            if (IsOn(collider, layerMask) && collider.Cast(ray, maxDistance, out RayHit hit))
                hits.Add(hit);
        }

        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    internal void Keep(Collider collider, bool isLive)
    {
        if (isLive)
            m_Colliders.Add(collider);
        else
            m_Colliders.Remove(collider);
    }

    private static bool IsOn(Collider collider, int layerMask) => (layerMask & (1 << collider.Node.Layer)) != 0;
}
