namespace Zarn.Hotfix;

/// <summary>Makes the small bars that follow the monsters across the screen.</summary>
public sealed class HealthBars : Component
{
    public HealthBar Template = null!;
    public CanvasToWorldSpace Follower = null!;

    public HealthBar Add(Transform pivot)
    {
        HealthBar bar = Copy(Template, Transform);
        Follower.Bind(pivot, bar.GetComponent<UiCanvas>()!);
        return bar;
    }
}
