namespace Zarn.Hotfix;

/// <summary>A round thing on the ground that has to be walked around. Arrows fly over it.</summary>
public sealed class Obstacle : Component
{
    private static readonly List<Obstacle> s_Live = [];

    public float Radius = 0.5f;

    /// <summary>The nearest place at which a body touches no obstacle.</summary>
    public static Vector3 PushOut(Vector3 position, float bodyRadius)
    {
        foreach (Obstacle obstacle in s_Live)
            position = Ground.KeepAway(position, obstacle.Transform.Position, obstacle.Radius + bodyRadius);

        return position;
    }

    protected override void OnEnable() => s_Live.Add(this);

    protected override void OnDisable() => s_Live.Remove(this);
}
