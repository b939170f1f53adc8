namespace Zarn.Hotfix;

/// <summary>Scrolls the texture of the effect on its node sideways.</summary>
public sealed class DriftingMist : ScriptBehaviour
{
    /// <summary>In widths of the texture a second.</summary>
    public float Speed = 0.012f;

    protected override void OnFrame() => GetComponent<UIEffect>()!.Offset = new Vector2(Clock.Time * Speed % 1, 0);
}
