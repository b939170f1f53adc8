namespace Kiln.PostFx;

/// <summary>The shaders that a layer draws with. They are content, so that a game can change its look.</summary>
public class EffectShaders : DataAsset
{
    /// <summary>The last pass, with a keyword for each effect: BLOOM, VIGNETTE, GRAIN, GRADING.</summary>
    public Shader? Combine;

    /// <summary>Shrinks _MainTex to a quarter of its width, and keeps what is brighter than _Threshold.</summary>
    public Shader? Highlights;

    /// <summary>Blurs _MainTex along the line from -_Reach to _Reach.</summary>
    public Shader? Blur;
}
