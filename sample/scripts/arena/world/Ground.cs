namespace Zarn.Hotfix;

/// <summary>Keeps the archer and the monsters on the navigation mesh and out of the obstacles on it.</summary>
public static class Ground
{
    /// <summary>Where a body ends up after a step: it slides along whatever it runs into.</summary>
    public static Vector3 Step(Vector3 from, Vector3 step, float bodyRadius) =>
        Utility.GetPositionOnGround(Obstacle.PushOut(from + step, bodyRadius), from);

    /// <summary>The level direction from one point to another, of length 1.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        Vector3 way = (to - from) with { Y = 0 };
        return way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
    }
}
