/*
 * Pulls six inward-facing planes out of a world-to-clip matrix and rejects a box or sphere only
 * when it lies wholly behind one of them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>The six planes around what a view can see. Its tests may call visible what only nearly is.</summary>
internal readonly struct Frustum
{
    private readonly Planes m_Planes;

    public Frustum(in Matrix4x4 worldToClip)
    {
        // Numerics multiplies row vectors, so each clip coordinate comes from a column;
        // transposing lets GetRow read it.
        Matrix4x4 columns = Matrix4x4.Transpose(worldToClip);
        for (int axis = 0; axis < 3; axis++)
        {
            // A visible point has -w <= x, so w + x >= 0 is the plane; the next line does the same
            // for x <= w.
            m_Planes[axis * 2] = Plane.Normalize(new Plane(columns.GetRow(3) + columns.GetRow(axis)));
            m_Planes[axis * 2 + 1] = Plane.Normalize(new Plane(columns.GetRow(3) - columns.GetRow(axis)));
        }
    }

    public bool Touches(in Bounds box)
    {
        foreach (Plane plane in m_Planes)
        {
            if (Plane.DotCoordinate(plane, box.Center) < -Vector3.Dot(Vector3.Abs(plane.Normal), box.Extents))
                return false;
        }

        return true;
    }

    public bool Touches(in CullingSphere sphere)
    {
        foreach (Plane plane in m_Planes)
        {
            if (Plane.DotCoordinate(plane, sphere.Center) < -sphere.Radius)
                return false;
        }

        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Plane m_First;
    }
}
