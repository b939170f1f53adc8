using System.Numerics;
using Global;
using Kiln;

namespace Zarn.Client;

/// <summary>Geometry on the engine's own types. Degenerate input gives infinities or NaN, not an error.</summary>
public static class KilnMathHelper
{
    private const float EqualityTolerance = 0.0001f;

    public static Vector3 CalcRayAndPlaneIntersection(Ray ray, Vector3 surfacePoint, Vector3 normal) =>
        ray.PointAt(Vector3.Dot(surfacePoint - ray.Origin, normal) / Vector3.Dot(ray.Direction, normal));

    /// <summary>The mirror image of a point at a plane.</summary>
    public static Vector3 CalcSymmetricPoint(Vector3 point, Vector3 surfacePoint, Vector3 normal) =>
        point + 2 * Vector3.Dot(surfacePoint - point, normal) / normal.LengthSquared() * normal;

    /// <summary>The direction of a ray's mirror image at a plane.</summary>
    public static Vector3 CalcSymmetricVector(Ray ray, Vector3 surfacePoint, Vector3 normal) =>
        CalcSymmetricPoint(ray.PointAt(1), surfacePoint, normal) - CalcSymmetricPoint(ray.Origin, surfacePoint, normal);

    /// <summary>The rotation that looks along the matrix's z axis with its y axis up, whatever its scale.</summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m) =>
        Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -m.Z.AsVector3(), m.Y.AsVector3()));

    public static Vector3 PositionFromMatrix(Matrix4x4 m) => m.Translation;

    /// <summary>Whether the two lie along one line to within a degree, in the same or the opposite direction.</summary>
    public static bool IsVectorParallel(Vector3 a, Vector3 b) => NetworkVector3.Angle(a, b) is < 1 or > 179;

    public static bool IsVectorEqual(Vector3 a, Vector3 b) =>
        Vector3.LessThanOrEqualAll(Vector3.Abs(a - b), new Vector3(EqualityTolerance));

    /// <summary>The box in the world around all of the renderers, of which there must be at least one.</summary>
    public static Bounds CalcBounds(List<Renderer> renderers)
    {
        Bounds all = renderers[0].Bounds;
        for (int i = 1; i < renderers.Count; i++)
        {
            Bounds next = renderers[i].Bounds;
            all = all.Including(next.Min).Including(next.Max);
        }

        return all;
    }

    public static float XZSqrMagnitude(Vector3 vector) => vector.X * vector.X + vector.Z * vector.Z;
}
