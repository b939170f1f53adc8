using System.Numerics;

namespace Kiln.Physics;

/// <summary>A shape that rays can hit while it is live. It moves, turns and scales with its node.</summary>
public abstract class Collider : Component
{
    /// <summary>The middle of the shape, in the node's space.</summary>
    public Vector3 Center;

    private protected virtual ColliderSet Set => ColliderSet.Solid;

    internal bool Cast(in Ray ray, float maxDistance, out RayHit hit)
    {
        // The direction keeps its transformed length, so a distance along it is a distance in the world.
        Matrix4x4 toLocal = Transform.WorldToLocal;
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!Intersect(origin, direction, out float distance, out Vector3 normal) || !(distance <= maxDistance))
        {
            hit = default;
            return false;
        }

        Vector3 worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, Matrix4x4.Transpose(toLocal)));
        hit = new RayHit(this, distance, ray.PointAt(distance), worldNormal);
        return true;
    }

    /// <summary>
    /// Where a ray, given relative to the shape's middle, enters it. One that starts inside does not.
    /// </summary>
    private protected abstract bool Intersect(
        Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);

    private protected sealed override void OnLivenessChanged() => Set.Keep(this, IsLive);
}
