using System.Numerics;
using Kiln;
using Zarn.Framework;

namespace Global;

/// <summary>Scalar helpers and the geometry of the engine-independent vectors. Angles are in degrees.</summary>
public static class MathExt
{
    private const float Deg2Rad = 0.017453292f;

    /// <summary>When the bounds are reversed, <paramref name="min"/> wins.</summary>
    public static float Clamp(float value, float min, float max) => Math.Max(min, Math.Min(value, max));

    /// <inheritdoc cref="Clamp(float,float,float)"/>
    public static int Clamp(int value, int min, int max) => Math.Max(min, Math.Min(value, max));

    /// <inheritdoc cref="Clamp(float,float,float)"/>
    public static long Clamp(long value, long min, long max) => Math.Max(min, Math.Min(value, max));

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Interpolates, and extrapolates for a <paramref name="t"/> outside [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => (b - a) * t + a;

    /// <summary>Both ends count as inside.</summary>
    public static bool InRange(float value, float min, float max) => value >= min && value <= max;

    /// <inheritdoc cref="InRange(float,float,float)"/>
    public static bool InRange(int value, int min, int max) => value >= min && value <= max;

    public static bool Approximately(float a, float b, float epsilon) => MathF.Abs(b - a) <= epsilon;

    /// <summary>Degrees to radians.</summary>
    public static float Ded2Rad(float degreee) => degreee * Deg2Rad;

    /// <summary>A positive angle turns +Y towards +X.</summary>
    public static NetworkVector2 RotateAroundYAxis(NetworkVector2 v, float degree)
    {
        (double sin, double cos) = Math.SinCos(degree * -Deg2Rad);
        return new NetworkVector2((float)(cos * v.x - sin * v.y), (float)(sin * v.x + cos * v.y));
    }

    /// <summary>A positive angle turns +Z towards +X, which is clockwise seen from above.</summary>
    public static NetworkVector3 RotateAroundYAxis(NetworkVector3 v, float degree)
    {
        NetworkVector2 turned = RotateAroundYAxis(v.ToXZ, degree);
        return new NetworkVector3(turned.x, v.y, turned.y);
    }

    public static NetworkVector3 ForwardRotateAroundYAxis(float degree) =>
        RotateAroundYAxis(NetworkVector3.Forward, degree);

    /// <summary>The target in the frame at an origin with a given y axis, whose length scales the result.</summary>
    public static NetworkVector2 InverseTransformPoint(
        NetworkVector2 origin,
        NetworkVector2 baseYDir,
        NetworkVector2 target)
    {
        NetworkVector2 offset = target - origin;
        return new NetworkVector2(Cross(offset, baseYDir), NetworkVector2.Dot(baseYDir, offset));
    }

    /// <summary>Steps towards the target without passing it. A negative step moves away.</summary>
    public static NetworkVector3 MoveTowards(NetworkVector3 current, NetworkVector3 target, float maxDelta)
    {
        NetworkVector3 way = target - current;
        return maxDelta >= way.Magnitude ? target : current + way.Normalized * maxDelta;
    }

    /// <summary>Whether a disk overlaps or touches a box that is centred at the origin.</summary>
    /// <param name="h">The half-sizes of the box.</param>
    /// <param name="p">The centre of the disk.</param>
    /// <param name="sqrtr">The square of its radius.</param>
    public static bool IsAabbDiskIntersect(NetworkVector2 h, NetworkVector2 p, float sqrtr)
    {
        var gap = new NetworkVector2(MathF.Max(MathF.Abs(p.x) - h.x, 0), MathF.Max(MathF.Abs(p.y) - h.y, 0));
        return gap.SqrMagnitude <= sqrtr;
    }

    /// <summary>Whether a box that is centred at the origin lies strictly inside a disk.</summary>
    /// <inheritdoc cref="IsAabbDiskIntersect" path="/param"/>
    public static bool IsAabbInDisk(NetworkVector2 h, NetworkVector2 p, float sqrtr)
    {
        var farthest = new NetworkVector2(MathF.Abs(p.x) + MathF.Abs(h.x), MathF.Abs(p.y) + MathF.Abs(h.y));
        return farthest.SqrMagnitude < sqrtr;
    }

    /// <summary>Where the line through p1 and p2 meets the line through p3 and p4; false for parallel lines.</summary>
    public static bool LinesIntersection(
        NetworkVector2 p1,
        NetworkVector2 p2,
        NetworkVector2 p3,
        NetworkVector2 p4,
        out NetworkVector2 p,
        float epsilon)
    {
        p = NetworkVector2.Zero;
        NetworkVector2 first = p2 - p1;
        NetworkVector2 second = p4 - p3;
        float denominator = Cross(first, second);
        if (Approximately(denominator, 0, epsilon))
            return false;

        NetworkVector2 scaled = Cross(p2, p1) * second - first * Cross(p4, p3);
        p = new NetworkVector2(scaled.x / denominator, scaled.y / denominator);
        return true;
    }

    /// <summary>
    /// Replaces the corners of a local box by those of the axis-aligned box around it once it is posed.
    /// </summary>
    public static void CalcBoundsMinAndMax(Matrix4x4 pose, ref NetworkVector3 min, ref NetworkVector3 max)
    {
        NetworkVector3 centre = (min + max) * 0.5f;
        NetworkVector3 extents = (max - min) * 0.5f;
        ReadOnlySpan<(int X, int Y, int Z)> signs =
            [(-1, -1, -1), (-1, 1, -1), (1, 1, -1), (1, -1, -1), (-1, -1, 1), (-1, 1, 1), (1, 1, 1), (1, -1, 1)];

        List<NetworkVector3> corners = ListPool<NetworkVector3>.Acquire();
        foreach ((int x, int y, int z) in signs)
            corners.Add(TransformPoint(pose, centre + new NetworkVector3(x * extents.x, y * extents.y, z * extents.z)));

        min = max = corners[0];
        foreach (NetworkVector3 corner in corners)
        {
            min = NetworkVector3.Min(min, corner);
            max = NetworkVector3.Max(max, corner);
        }

        ListPool<NetworkVector3>.Release(corners);
    }

    /// <summary>Applies a matrix without dividing, so not for a projection.</summary>
    public static NetworkVector3 TransformPoint(Matrix4x4 matrix, NetworkVector3 p) => new(
        matrix.M41 + (matrix.M11 * p.x + matrix.M21 * p.y + matrix.M31 * p.z),
        matrix.M42 + (matrix.M12 * p.x + matrix.M22 * p.y + matrix.M32 * p.z),
        matrix.M43 + (matrix.M13 * p.x + matrix.M23 * p.y + matrix.M33 * p.z));

    /// <summary>The rotation of Euler angles, applied as the engine does: about Z, then X, then Y.</summary>
    public static Quaternion EulerToQuaternion(NetworkVector3 euler) => Rotations.FromEuler(euler);

    /// <summary>The matrix that scales, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(NetworkVector3 pos, Quaternion q, NetworkVector3 s) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(pos);

    private static float Cross(NetworkVector2 a, NetworkVector2 b) => a.x * b.y - a.y * b.x;
}
