namespace Zarn.Hotfix;

/// <summary>Keeps the archer and the monsters on the navigation mesh and out of the obstacles on it.</summary>
public static class Ground
{
    /// <summary>Where a body ends up that steps from one place to another: it slides along what it runs into.</summary>
    public static Vector3 Step(Vector3 from, Vector3 to, float bodyRadius) =>
        Utility.GetPositionOnGround(Obstacle.PushOut(to, bodyRadius), from);

    /// <summary>The nearest place that is at least the given distance from a point.</summary>
    public static Vector3 KeepAway(Vector3 position, Vector3 point, float distance) =>
        Vector3.Distance(point, position) < distance ? point + Direction(point, position) * distance : position;

    /// <summary>The level direction from one point to another, of length 1.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 way = (to - from) with { Y = 0 };
        return way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
    }
}
