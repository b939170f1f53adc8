/*
 * Grades the picture without a pass of its own: recording switches on a keyword of the frame's
 * combining pass and sets three values on its material. It joins even when every factor is
 * neutral, so the frame then counts as having work to combine.
 */
namespace Kiln.PostFx;

/// <summary>Corrects the picture's colours. Each value is a factor: at 1, or white, it changes nothing.</summary>
public sealed class ColorGradingSettings : EffectSettings
{
    private static readonly ShaderProperty s_Gain = "_GradeGain";
    private static readonly ShaderProperty s_Contrast = "_GradeContrast";
    private static readonly ShaderProperty s_Saturation = "_GradeSaturation";

    public float Brightness = 1;
    public float Contrast = 1;
    public float Saturation = 1;
    public Color Tint = Color.White;

    protected internal override int Stage => EffectStage.ColorGrading;

    protected internal override void MoveTowards(EffectSettings other, float share)
    {
        // Needs settings of this same type. A share of 0 changes nothing, and 1 arrives at the
        // goal.
        var goal = (ColorGradingSettings)other;
        Brightness = float.Lerp(Brightness, goal.Brightness, share);
        Contrast = float.Lerp(Contrast, goal.Contrast, share);
        Saturation = float.Lerp(Saturation, goal.Saturation, share);
        Tint = Color.Lerp(Tint, goal.Tint, share);
    }

    protected internal override void Record(EffectFrame frame)
    {
        ShaderValues values = frame.JoinCombiningPass("GRADING");
        // Brightness is folded into the tint, so a channel of 0.5 at brightness 2 gives a gain of
        // 1.
        values.Set(s_Gain, Tint.ToVector4() * Brightness);
        values.Set(s_Contrast, Contrast);
        values.Set(s_Saturation, Saturation);
    }
}
