using Kiln;
using Kiln.PostFx;
using Zarn.Client.Rendering;

namespace Zarn.Client;

/// <summary>Rendering chores for script code: a shared block of shader values, and the quality switches.</summary>
public static class KilnRenderHelper
{
    private static ShaderValues? m_Mpb;

    /// <summary>The one shared block, emptied. Fill it and apply it at once: the next call empties it again.</summary>
    public static ShaderValues GetMaterialPropertyBlock()
    {
        m_Mpb ??= new ShaderValues();
        m_Mpb.Clear();
        return m_Mpb;
    }

    /// <summary>
    /// Switches three effects in the volumes around the main camera. With all three off, or without a volume, the
    /// camera's layer is disabled, and grey and distortion go with it.
    /// </summary>
    public static void SetPostProcessing(bool vignette, bool bloom, bool colorGrading)
    {
        if (Camera.Main?.GetComponent<EffectLayer>() is not { } layer)
            return;

        List<EffectVolume> volumes = [];
        layer.FindVolumes(volumes, includeIdle: true);
        foreach (SwitchableVolume volume in volumes.OfType<SwitchableVolume>())
        {
            volume.Switch<VignetteSettings>(vignette);
            volume.Switch<BloomSettings>(bloom);
            volume.Switch<ColorGradingSettings>(colorGrading);
        }

        layer.Enabled = volumes.Count > 0 && (vignette || bloom || colorGrading);
    }
}
