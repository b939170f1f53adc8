namespace Kiln;

/// <summary>The search that curves and gradients share.</summary>
internal static class KeyFrames
{
    /// <summary>The keys on either side of a time, and how far along it lies. There must be at least one key.</summary>
    public static (T From, T To, float Amount) Around<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        if (time <= timeOf(keys[0]))
            return (keys[0], keys[0], 0);

        for (int i = 1; i < keys.Length; i++)
        {
            float start = timeOf(keys[i - 1]);
            float end = timeOf(keys[i]);
            if (time < end)
                return (keys[i - 1], keys[i], (time - start) / (end - start));
        }

        return (keys[^1], keys[^1], 0);
    }
}
