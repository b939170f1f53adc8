using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>Bends the picture behind distortion objects. <see cref="DistortionSystem"/> adds and switches it.</summary>
public sealed class Distortion : EffectSettings
{
    public override bool IsInEffect => Enabled && DistortionSystem.Instance.ObjectCount > 0;

    protected override int Stage => EffectStage.First;

    protected override void Record(EffectFrame frame) => DistortionRenderer.Render(frame);
}
