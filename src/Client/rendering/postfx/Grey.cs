using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>Drains the picture's colour, after every other effect.</summary>
public sealed class Grey : EffectSettings
{
    /// <summary>From 0, full colour, to 1, none. All volumes share it.</summary>
    public static float GreyAmount { get; set; }

    protected override int Stage => EffectStage.Last;

    protected override void Record(EffectFrame frame) => GreyRenderer.Render(frame);
}
