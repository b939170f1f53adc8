/*
 * Finds where a ray enters the box by clipping it against three pairs of parallel faces, keeping
 * the latest entry and the earliest exit.
 */
using System.Numerics;

namespace Kiln.Physics;

/// <summary>A solid box.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private protected override bool Intersect(
        Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.NegativeInfinity;
        normal = Vector3.Zero;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float half = MathF.Abs(Size[axis]) / 2;
            if (direction[axis] == 0)
            {
                // A ray parallel to these faces never crosses them, so it misses unless it starts
                // between them.
                if (MathF.Abs(origin[axis]) > half)
                    return false;

                continue;
            }

            float sign = MathF.CopySign(1, direction[axis]);
            // With half 0.5, origin -2 and direction 1, entry is 1.5, exit 2.5 and the normal -1.
            float entry = (-sign * half - origin[axis]) / direction[axis];
            exit = MathF.Min(exit, (sign * half - origin[axis]) / direction[axis]);
            if (entry > distance)
            {
                distance = entry;
                normal = Vector3.Zero;
                normal[axis] = -sign;
            }
        }

        return distance >= 0 && distance <= exit;
    }
}
