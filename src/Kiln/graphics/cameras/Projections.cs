using System.Numerics;

namespace Kiln;

/// <summary>Matrices from a view that looks along +Z to clip space, whose depth runs from -1 to 1.</summary>
internal static class Projections
{
    public static Matrix4x4 Perspective(float verticalDegrees, float aspect, float near, float far)
    {
        float focus = 1f / MathF.Tan(float.DegreesToRadians(verticalDegrees) / 2);
        return new Matrix4x4
        {
            M11 = focus / aspect,
            M22 = focus,
            M33 = (far + near) / (far - near),
            M34 = 1,
            M43 = -2 * far * near / (far - near),
        };
    }

    public static Matrix4x4 Box(float left, float right, float bottom, float top, float near, float far)
    {
        var low = new Vector3(left, bottom, near);
        var high = new Vector3(right, top, far);
        return Matrix4x4.CreateTranslation(-(low + high) / 2) * Matrix4x4.CreateScale(new Vector3(2) / (high - low));
    }

    /// <summary>From the world to the view of something at a position, turned by a rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
}
