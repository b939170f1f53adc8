/*
 * Records the glow as three copies: bright pixels go into a quarter-size target, which is blurred
 * across and then upwards into eighth-size ones. The picture itself stays untouched, since the
 * result is only handed to the combining pass with its tint. The targets are borrowed from the
 * frame, which takes them back when it is reset.
 */
using System.Numerics;

namespace Kiln.PostFx;

/// <summary>Lets bright things glow. It takes three passes, none over more than a sixteenth of the pixels.</summary>
public sealed class BloomSettings : EffectSettings
{
    private static readonly ShaderProperty s_Threshold = "_Threshold";
    private static readonly ShaderProperty s_Reach = "_Reach";
    private static readonly ShaderProperty s_Texture = "_BloomTex";
    private static readonly ShaderProperty s_Color = "_BloomColor";

    public float Strength;

    /// <summary>The brightness, with white at 1, from which a pixel glows.</summary>
    public float Threshold = 0.8f;

    /// <summary>How far the glow reaches, as a share of the picture's height.</summary>
    public float Radius = 0.06f;

    public Color Tint = Color.White;

    public override bool IsInEffect => Enabled && Strength > 0;

    protected internal override int Stage => EffectStage.Bloom;

    protected internal override void MoveTowards(EffectSettings other, float share)
    {
        // The other settings must be of this same type, or the cast throws.
        var goal = (BloomSettings)other;
        Strength = float.Lerp(Strength, goal.Strength, share);
        Threshold = float.Lerp(Threshold, goal.Threshold, share);
        Radius = float.Lerp(Radius, goal.Radius, share);
        Tint = Color.Lerp(Tint, goal.Tint, share);
    }

    protected internal override void Record(EffectFrame frame)
    {
        // Leaving before joining keeps the BLOOM keyword off, so the combining pass does without a
        // glow.
        if (frame.Shaders.Highlights == null || frame.Shaders.Blur == null)
            return;

        Material pick = frame.MaterialFor("Bloom highlights", frame.Shaders.Highlights);
        pick.Values.Set(s_Threshold, Threshold);
        RenderTarget highlights = frame.Borrow(shrink: 4);
        frame.Commands.Copy(frame.Source, highlights, pick);

        // Radius is a share of the height, so the sideways reach is divided by the aspect. At 1920
        // by 1080, 0.06 becomes 0.03375 of the width, and both are 64.8 pixels.
        float aspect = (float)frame.Width / frame.Height;
        RenderTarget streaks = Blur(frame, "Bloom across", highlights, new Vector2(Radius / aspect, 0));
        RenderTarget glow = Blur(frame, "Bloom upwards", streaks, new Vector2(0, Radius));

        ShaderValues values = frame.JoinCombiningPass("BLOOM");
        values.Set(s_Texture, glow);
        values.Set(s_Color, Tint.ToVector4() * Strength);
    }

    private static RenderTarget Blur(EffectFrame frame, string pass, RenderTarget source, Vector2 reach)
    {
        // Each pass name gets its own material; with a shared one, both blurs would run with the
        // reach set last.
        Material blur = frame.MaterialFor(pass, frame.Shaders.Blur!);
        blur.Values.Set(s_Reach, new Vector4(reach, 0, 0));
        RenderTarget blurred = frame.Borrow(shrink: 8);
        frame.Commands.Copy(source, blurred, blur);
        return blurred;
    }
}
