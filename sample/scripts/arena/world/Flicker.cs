namespace Zarn.Hotfix;

/// <summary>Makes a flame or its glow waver in size.</summary>
public sealed class Flicker : ScriptBehaviour
{
    /// <summary>The greatest change along each axis, as a share of the size.</summary>
    public Vector3 Amount = new(0.1f);

    private Vector3 m_Size;

    protected override void OnCreate() => m_Size = Transform.LocalScale;

    protected override void OnFrame()
    {
        float time = Clock.Time + Transform.Position.X;
        float waver = (MathF.Sin(time * 11) + MathF.Sin(time * 17.3f)) / 2;
        Transform.LocalScale = m_Size * (Vector3.One + Amount * waver);
    }
}
