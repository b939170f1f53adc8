namespace Corvm.Testing;

/// <summary>Damaged copies of a good input, the same ones in every run.</summary>
public static class Damage
{
    private static readonly byte[] s_Extremes = [0x00, 0x01, 0x7F, 0x80, 0xFF];

    /// <summary>The input cut off at every length, or at every so many bytes.</summary>
    public static IEnumerable<byte[]> Truncations(byte[] good, int step = 1)
    {
        for (int length = 0; length < good.Length; length += step)
            yield return good[..length];
    }

    /// <summary>Copies with a flipped bit, or a few bytes overwritten, inserted or taken out.</summary>
    public static IEnumerable<byte[]> Mutations(byte[] good, int count)
    {
        var random = new Random(good.Length);
        return Enumerable.Range(0, count).Select(_ => Mutate(good, random)).Where(bad => !bad.SequenceEqual(good));
    }

    private static byte[] Mutate(byte[] good, Random random)
    {
        int start = random.Next(good.Length);
        int end = Math.Min(good.Length, start + random.Next(1, 5));

        // Runs of extreme values are what makes a length field lie.
        byte[] extremes = random.GetItems(s_Extremes, end - start);
        return random.Next(4) switch
        {
            0 => [.. good[..start], (byte)(good[start] ^ (1 << random.Next(8))), .. good[(start + 1)..]],
            1 => [.. good[..start], .. extremes, .. good[end..]],
            2 => [.. good[..start], .. extremes, .. good[start..]],
            _ => [.. good[..start], .. good[end..]],
        };
    }
}
