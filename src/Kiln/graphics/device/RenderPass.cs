namespace Kiln;

/// <summary>The stretches of a frame that <see cref="PassTimer"/> measures.</summary>
public enum RenderPass
{
    Opaque,
    Sky,
    Transparent,
    ImageEffects,
    Overlays,
}
