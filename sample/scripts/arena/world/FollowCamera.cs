namespace Zarn.Hotfix;

/// <summary>Trails the archer from above, leaning towards the middle of the clearing.</summary>
public sealed class FollowCamera : ScriptBehaviour
{
    public Transform Target = null!;
    public float Distance = 22;

    /// <summary>0 stays on the middle of the clearing, 1 on the target.</summary>
    public float Follow = 0.85f;

    /// <summary>Moves the view up the screen, where the perspective and the HUD leave less to see.</summary>
    public Vector3 Offset;

    private Vector3 m_Focus;
    private float m_Shake;

    public void Shake() => m_Shake = 0.25f;

    protected override void OnStart() => m_Focus = Target.Position * Follow;

    protected override void OnLateFrame()
    {
        m_Focus = Vector3.Lerp(m_Focus, Target.Position * Follow, Smoothing.Share(5));
        m_Shake *= 1 - Smoothing.Share(9);
        Vector3 tremor = Transform.Right * m_Shake * MathF.Sin(Clock.Time * 50);
        Transform.Position = m_Focus + Offset - Transform.Forward * Distance + tremor;
    }
}
