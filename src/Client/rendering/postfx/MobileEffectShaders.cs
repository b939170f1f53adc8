using Kiln;
using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>The engine's post-processing shaders, and the two that a <see cref="MobileEffectLayer"/> adds.</summary>
public sealed class MobileEffectShaders : EffectShaders
{
    /// <summary>The combining pass that reads each pixel from the frame buffer, and needs no second texture.</summary>
    public Shader? uberMobile;

    /// <summary>Shifts each pixel of _MainTex by the offset in _DistortionTex.</summary>
    public Shader? distortion;
}
