using System.Numerics;

namespace Kiln.PostFx;

/// <summary>Shades the picture towards its corners.</summary>
public sealed class VignetteSettings : EffectSettings
{
    private static readonly ShaderProperty s_Color = "_VignetteColor";
    private static readonly ShaderProperty s_Start = "_VignetteStart";

    /// <summary>How much of <see cref="Color"/> the corners take, from 0 to 1.</summary>
    public float Strength;

    /// <summary>Where the shade begins, from 0 at the centre to 1 at a corner.</summary>
    public float Start = 0.4f;

    public Color Color = Color.Black;

    public override bool IsInEffect => Enabled && Strength > 0;

    protected internal override int Stage => EffectStage.Vignette;

    protected internal override void MoveTowards(EffectSettings other, float share)
    {
        var goal = (VignetteSettings)other;
        Strength = float.Lerp(Strength, goal.Strength, share);
        Start = float.Lerp(Start, goal.Start, share);
        Color = Color.Lerp(Color, goal.Color, share);
    }

    protected internal override void Record(EffectFrame frame)
    {
        ShaderValues values = frame.JoinCombiningPass("VIGNETTE");
        values.Set(s_Color, new Vector4(Color.R, Color.G, Color.B, MathF.Min(Strength, 1)));
        values.Set(s_Start, Math.Clamp(Start, 0, 0.99f));
    }
}
