using Kiln;

namespace Zarn.Client.Rendering;

/// <summary>Runs a <see cref="MobileEffectLayer"/> as an image effect. The layer adds it and switches it.</summary>
public sealed class PostProcessRenderImage : Component, IImageEffect, ICameraListener
{
    private MobileEffectLayer? m_Layer;

    void IImageEffect.ApplyEffect(RenderTarget source, RenderTarget? destination)
    {
        if (m_Layer is { IsLive: true })
            m_Layer.RenderImage(source, destination);
        else
            Gpu.Copy(source, destination);
    }

    void ICameraListener.OnAfterRender()
    {
        if (Gpu.ActiveTarget != null)
            Gpu.CallPlugin(MobileEffectLayer.GetDiscardDepthStencilFunc(), 0);
    }

    // The layer may enable this in the middle of a frame, and it is then used before anything could start.
    protected override void OnEnable() => m_Layer = GetComponent<MobileEffectLayer>();
}
