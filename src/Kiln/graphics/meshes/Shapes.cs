using System.Numerics;

namespace Kiln;

/// <summary>
/// Adds simple white shapes to a mesh. Each fills the unit cube around the origin, or a slice through it.
/// </summary>
public static class Shapes
{
    public const int DefaultSegments = 16;

    /// <summary>A square in the XY plane that faces -Z, and so a camera that has not been turned.</summary>
    public static void AddQuad(this MeshBuilder mesh) => AddFace(mesh, -Vector3.UnitZ, Vector3.UnitY, 0);

    /// <summary>A square in the XZ plane that faces up.</summary>
    public static void AddPlane(this MeshBuilder mesh) => AddFace(mesh, Vector3.UnitY, Vector3.UnitZ, 0);

    public static void AddBox(this MeshBuilder mesh)
    {
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ])
        {
            Vector3 up = side.Y == 0 ? Vector3.UnitY : Vector3.UnitZ;
            AddFace(mesh, side, up, 0.5f);
            AddFace(mesh, -side, up, 0.5f);
        }
    }

    public static void AddSphere(this MeshBuilder mesh, int segments = DefaultSegments, float degrees = 360) =>
        AddCurve(mesh, Vector2.Zero, 0.5f, 180, Math.Max(2, segments / 2), segments, degrees);

    /// <summary>A ring around the Y axis, made of a tube as wide as <paramref name="thickness"/>.</summary>
    public static void AddTorus(
        this MeshBuilder mesh, float thickness, int segments = DefaultSegments, float degrees = 360) =>
        AddCurve(mesh, new Vector2(0.5f - thickness / 2, 0), thickness / 2, 360,
            Math.Max(4, segments / 2), segments, degrees);

    /// <summary>
    /// Stands along Y. The top is <paramref name="taper"/> times as wide as the bottom: 0 makes a cone.
    /// </summary>
    public static void AddCylinder(
        this MeshBuilder mesh, float taper = 1, int segments = DefaultSegments, float degrees = 360) =>
        mesh.AddLathe([new(0, -0.5f), new(0.5f, -0.5f), new(taper / 2, 0.5f), new(0, 0.5f)], segments, degrees);

    /// <summary>
    /// Turns an outline of (radius, height) points about the Y axis, keeping its corners sharp. The surface faces
    /// outwards where the outline climbs, and upwards where it runs towards the axis.
    /// </summary>
    public static void AddLathe(
        this MeshBuilder mesh, ReadOnlySpan<Vector2> outline, int segments = DefaultSegments, float degrees = 360)
    {
        for (int i = 1; i < outline.Length; i++)
        {
            Vector2 edge = outline[i] - outline[i - 1];
            if (edge == Vector2.Zero)
                continue;

            Vector2 normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            AddRing(mesh, outline[i - 1], normal, 0, segments, degrees);
            AddRing(mesh, outline[i], normal, 1, segments, degrees);
            mesh.JoinGrid(segments + 1, 2);
        }
    }

    private static void AddFace(MeshBuilder mesh, Vector3 normal, Vector3 up, float distance)
    {
        Vector3 right = Vector3.Cross(normal, up);
        mesh.AddQuad(Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));

        Vertex Corner(float u, float v) =>
            new(normal * distance + right * (u - 0.5f) + up * (v - 0.5f), normal, new Vector2(u, v), PackedColor.White);
    }

    // Turns an arc of a circle, which starts at the circle's lowest point, about the Y axis.
    private static void AddCurve(
        MeshBuilder mesh, Vector2 center, float radius, float arc, int steps, int segments, float degrees)
    {
        for (int step = 0; step <= steps; step++)
        {
            (float sin, float cos) = MathF.SinCos(float.DegreesToRadians(arc) * step / steps);
            var normal = new Vector2(sin, -cos);
            AddRing(mesh, center + normal * radius, normal, (float)step / steps, segments, degrees);
        }

        mesh.JoinGrid(segments + 1, steps + 1);
    }

    // A part of a turn is centred on +Z.
    private static void AddRing(MeshBuilder mesh, Vector2 point, Vector2 normal, float v, int segments, float degrees)
    {
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            (float sin, float cos) = MathF.SinCos(float.DegreesToRadians(degrees) * (0.5f - u));
            mesh.AddVertex(new Vertex(
                new Vector3(point.X * sin, point.Y, point.X * cos),
                new Vector3(normal.X * sin, normal.Y, normal.X * cos),
                new Vector2(u, v),
                PackedColor.White));
        }
    }
}
