using System.Numerics;

namespace Kiln.Physics;

/// <summary>A solid ball.</summary>
public sealed class BallCollider : Collider
{
    public float Radius = 0.5f;

    private protected override bool Intersect(
        Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        float squared = direction.LengthSquared();
        float along = Vector3.Dot(origin, direction);
        float discriminant = along * along - squared * (origin.LengthSquared() - Radius * Radius);

        // A miss makes this not a number, which fails the test below.
        distance = (-along - MathF.Sqrt(discriminant)) / squared;
        normal = origin + direction * distance;
        return distance >= 0;
    }
}
