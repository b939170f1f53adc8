namespace Zarn.Hotfix;

/// <summary>Draws a body with a bright material for a moment.</summary>
public sealed class HitFlash : ScriptBehaviour
{
    private const float Seconds = 0.1f;

    public Material Bright = null!;

    private Renderer m_Renderer = null!;
    private Material? m_Usual;
    private float m_EndTime;

    public void Play()
    {
        // A swap, not an override: the shadow proxy owns the renderer's overrides.
        m_Renderer.Material = Bright;
        m_EndTime = Clock.Time + Seconds;
    }

    protected override void OnCreate()
    {
        m_Renderer = GetComponent<Renderer>()!;
        m_Usual = m_Renderer.Material;
    }

    protected override void OnFrame()
    {
        if (Clock.Time >= m_EndTime)
            m_Renderer.Material = m_Usual;
    }
}
