/*
 * Play starts the wave by activating the node, OnLateFrame grows and fades it and then deactivates
 * the node, and OnEnable and OnDisable pair its entry in the distortion system.
 */
using Zarn.Client.Rendering;

namespace Zarn.Hotfix;

/// <summary>A shock wave that bends the picture. It is active only meanwhile, since distortion is costly.</summary>
public sealed class Ripple : ScriptBehaviour
{
    public Renderer Renderer = null!;
    public float Seconds = 0.4f;
    public float Size = 8;

    private float m_StartTime;

    public void Play(Vector3 position)
    {
        // Restarts a wave still running; its node stays active, so OnEnable adds nothing twice.
        m_StartTime = Clock.Time;
        Transform.Position = position;
        Node.Active = true;
    }

    protected override void OnEnable() => DistortionSystem.Instance.AddObject();

    protected override void OnDisable() => DistortionSystem.Instance.RemoveObject();

    protected override void OnLateFrame()
    {
        float progress = (Clock.Time - m_StartTime) / Seconds;
        // Halfway, at Size 8, the scale is 8 * 0.7 = 5.6.
        Transform.LocalScale = new Vector3(Size * float.Lerp(0.4f, 1, progress));

        ShaderValues block = KilnRenderHelper.GetMaterialPropertyBlock();
        block.Set(ShaderProperty.Color, Color.White with { A = 1 - progress });
        Renderer.SetOverrides(block);
        Node.Active = progress < 1;
    }
}
