using System.Numerics;

namespace Kiln.Ui;

/// <summary>Arithmetic on upright rectangles.</summary>
internal static class Boxes
{
    /// <summary>Larger than anything on a canvas.</summary>
    public static Rect Everything => new(-1e18f, -1e18f, 2e18f, 2e18f);

    /// <summary>The box around a transformed rectangle, seen along Z.</summary>
    public static Rect Around(Rect area, in Matrix4x4 matrix)
    {
        var corner = Vector2.Transform(area.Min, matrix);
        Vector2 across = new Vector2(matrix.M11, matrix.M12) * area.Width;
        Vector2 up = new Vector2(matrix.M21, matrix.M22) * area.Height;
        Vector2 min = corner + Vector2.Min(across, Vector2.Zero) + Vector2.Min(up, Vector2.Zero);
        return Rect.FromCorners(min, min + Vector2.Abs(across) + Vector2.Abs(up));
    }

    /// <summary>What two boxes have in common; of size zero if nothing.</summary>
    public static Rect Intersection(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        return Rect.FromCorners(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    public static bool Overlap(Rect a, Rect b) =>
        a.Width > 0 && a.Height > 0 && Vector2.LessThanAll(a.Min, b.Max) && Vector2.LessThanAll(b.Min, a.Max);

    public static bool Encloses(Rect outer, Rect inner) =>
        Vector2.LessThanOrEqualAll(outer.Min, inner.Min) && Vector2.LessThanOrEqualAll(inner.Max, outer.Max);
}
