using System.Numerics;

namespace Kiln.Physics;

/// <summary>The collider of a 2D scene: a rectangle in its node's XY plane, which is hit from either side.</summary>
public sealed class FlatCollider : Collider
{
    public Vector2 Size = Vector2.One;

    private protected override ColliderSet Set => ColliderSet.Flat;

    private protected override bool Intersect(
        Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = -origin.Z / direction.Z;
        normal = new Vector3(0, 0, -MathF.CopySign(1, direction.Z));
        Vector3 point = Vector3.Abs(origin + direction * distance);
        return distance >= 0 && point.X <= Size.X / 2 && point.Y <= Size.Y / 2;
    }
}
