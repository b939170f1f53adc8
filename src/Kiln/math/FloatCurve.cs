namespace Kiln;

/// <summary>A value over time, in straight lines from key to key.</summary>
public sealed class FloatCurve
{
    /// <summary>In ascending order of time.</summary>
    public Key[] Keys = [];

    /// <summary>The value at a time. It stays level outside the keys, and is 0 without any.</summary>
    public float Evaluate(float time)
    {
        if (Keys.Length == 0)
            return 0;

        var (from, to, amount) = KeyFrames.Around(Keys, time, static key => key.Time);
        return float.Lerp(from.Value, to.Value, amount);
    }

    /// <summary>A point of the curve.</summary>
    public struct Key(float value, float time)
    {
        public float Value = value;
        public float Time = time;
    }
}
