namespace Kiln;

/// <summary>
/// A colour over the times 0 to 1, with keys of their own for its opacity. Each list holds at least one key, in
/// ascending order of time.
/// </summary>
public sealed class ColorGradient
{
    public ColorKey[] ColorKeys = [new(Color.White, 0), new(Color.White, 1)];
    public AlphaKey[] AlphaKeys = [new(1, 0), new(1, 1)];

    public Color Evaluate(float time)
    {
        var color = KeyFrames.Around(ColorKeys, time, static key => key.Time);
        var alpha = KeyFrames.Around(AlphaKeys, time, static key => key.Time);
        return Color.Lerp(color.From.Color, color.To.Color, color.Amount) with
        {
            A = float.Lerp(alpha.From.Alpha, alpha.To.Alpha, alpha.Amount),
        };
    }

    /// <summary>The colour at one time. Its alpha is not used.</summary>
    public struct ColorKey(Color color, float time)
    {
        public Color Color = color;
        public float Time = time;
    }

    /// <summary>The opacity at one time.</summary>
    public struct AlphaKey(float alpha, float time)
    {
        public float Alpha = alpha;
        public float Time = time;
    }
}
