namespace Zarn.Hotfix;

/// <summary>Makes its node swell and shrink, to catch the eye.</summary>
public sealed class Pulse : ScriptBehaviour
{
    public float Depth = 0.12f;
    public float Speed = 4;

    protected override void OnFrame() =>
        Transform.LocalScale = new Vector3(1 + Depth * MathF.Sin(Clock.UnscaledTime * Speed));
}
