using Kiln;

namespace Zarn.Client.Rendering;

/// <summary>Sits on the main camera while distortion is on, and has the offsets drawn after each picture.</summary>
public sealed class DistortionEffect : Component, ICameraListener
{
    private Camera? m_Camera;

    void ICameraListener.OnAfterRender() => DistortionSystem.Instance.Render(m_Camera!);

    protected override void OnCreate() => m_Camera = GetComponent<Camera>();
}
