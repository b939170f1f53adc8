namespace Zarn.Hotfix;

/// <summary>Keeps the hole of the mask on its node over a target, be that on the screen or in the world.</summary>
public sealed class Spotlight : ScriptBehaviour
{
    private const float Margin = 6;

    /// <summary>A child that stands in for the target, in the mask's own space.</summary>
    public UiRect Hole = null!;

    public UiRect? Target { get; set; }

    protected override void OnLateFrame()
    {
        if (Target == null)
            return;

        GuideMask mask = GetComponent<GuideMask>()!;
        Vector2 min = ToMask(Target, Target.Area.Min, mask) - new Vector2(Margin);
        Vector2 max = ToMask(Target, Target.Area.Max, mask) + new Vector2(Margin);
        Hole.Offset = (min + max) / 2;
        Hole.Size = max - min;
        mask.SetTarget(Hole, new Vector3(min, 0), new Vector3(max, 0));
    }

    private static Vector2 ToMask(UiRect from, Vector2 point, GuideMask mask)
    {
        Vector3 world = from.ToWorldPoint(new Vector3(point, 0));
        Vector3 screen = UiCanvas.RootOf(from)?.EventCamera?.ToScreenPoint(world) ?? world;
        mask.UiRect.TryScreenToLocal(screen.AsVector2(), null, out Vector2 local);
        return local;
    }
}
