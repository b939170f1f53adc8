using System.Numerics;

namespace Kiln.PostFx;

/// <summary>Lays noise over the picture that changes every frame, as on film.</summary>
public sealed class GrainSettings : EffectSettings
{
    private const int Patterns = 64;

    private static readonly ShaderProperty s_Grain = "_Grain";

    /// <summary>The greatest share by which a pixel is made brighter or darker.</summary>
    public float Strength;

    /// <summary>The width of a speck in pixels.</summary>
    public float Size = 1;

    public override bool IsInEffect => Enabled && Strength > 0;

    protected internal override int Stage => EffectStage.Grain;

    protected internal override void MoveTowards(EffectSettings other, float share)
    {
        var goal = (GrainSettings)other;
        Strength = float.Lerp(Strength, goal.Strength, share);
        Size = float.Lerp(Size, goal.Size, share);
    }

    protected internal override void Record(EffectFrame frame) => frame.JoinCombiningPass("GRAIN")
        .Set(s_Grain, new Vector4(Strength, 1 / MathF.Max(Size, 1), Clock.FrameCount % Patterns, 0));
}
