namespace Kiln.Testing;

/// <summary>Feeds a reader of outside bytes with damaged copies of a good input, the same ones in every run.</summary>
public static class Mutations
{
    // A longer input is damaged at this many places from its start, where the headers are, and as many at random.
    private const int Places = 256;
    private const int RandomMixes = 300;

    // As counts and lengths, these are large enough to show in the allocation and small enough to be granted.
    private static readonly byte[][] s_Patterns =
        [[0], [0x7F], [0xFF], [0, 0, 0, 2], [2, 0, 0, 0], [0xFF, 0xFF, 0xFF, 0x7F], [0xFF, 0xFF, 0xFF, 0xFF]];

    /// <summary>
    /// Fails, giving the input, when <paramref name="read"/> raises or allocates more than the allowance on this
    /// thread. So it is for <paramref name="read"/> to catch the reader's stated error and to assert the outcome.
    /// </summary>
    public static void Feed(byte[] good, Action<byte[]> read, long allowance = 8 << 20)
    {
        // What a reader sets up on first use is no cost of the damage.
        read([.. good]);
        foreach (byte[] damaged in Of(good))
        {
            try
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                read(damaged);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > allowance)
                    throw new InsufficientMemoryException($"{allocated:N0} bytes were allocated.");
            }
            catch (Exception error)
            {
                string start = Convert.ToHexString(damaged, 0, Math.Min(damaged.Length, 1024));
                throw new InvalidOperationException($"Failed on these {damaged.Length} bytes: {start}", error);
            }
        }
    }

    /// <summary>Truncations, flipped bits, extreme numbers and spliced stretches. None equals the input.</summary>
    public static IEnumerable<byte[]> Of(byte[] good)
    {
        var random = new Random(good.Length);
        IEnumerable<int> places = good.Length <= 2 * Places
            ? Enumerable.Range(0, good.Length)
            : Enumerable.Range(0, Places).Concat(Enumerable.Range(0, Places).Select(_ => random.Next(good.Length)));
        return places.SelectMany(place => DamageAt(good, place, random))
            .Concat(Enumerable.Range(0, RandomMixes).Select(_ => Splice(Splice(good, random), random)))
            .Where(damaged => !damaged.AsSpan().SequenceEqual(good));
    }

    private static IEnumerable<byte[]> DamageAt(byte[] good, int place, Random random) =>
    [
        good[..place],
        Overwrite(good, place, [(byte)(good[place] ^ (1 << random.Next(8)))]),
        .. s_Patterns.Select(pattern => Overwrite(good, place, pattern)),
    ];

    private static byte[] Overwrite(byte[] good, int place, ReadOnlySpan<byte> pattern)
    {
        byte[] damaged = [.. good];
        pattern[..Math.Min(pattern.Length, good.Length - place)].CopyTo(damaged.AsSpan(place));
        return damaged;
    }

    /// <summary>Replaces a short stretch by another of the same input, which in a text keeps to its alphabet.</summary>
    private static byte[] Splice(byte[] bytes, Random random)
    {
        (int start, int end) = Stretch();
        (int from, int to) = Stretch();
        return [.. bytes[..start], .. bytes[from..to], .. bytes[end..]];

        (int, int) Stretch()
        {
            int first = random.Next(bytes.Length);
            return (first, Math.Min(first + random.Next(9), bytes.Length));
        }
    }
}
