using System.Buffers.Binary;

namespace Zarn.Framework;

/// <summary>Draws from one shared pseudo-random generator. Main thread only, and not for secrets.</summary>
public static class RandomHelper
{
    private static readonly Random random = new(Environment.TickCount);

    /// <summary>Uniform in [lower, upper); equal bounds give <paramref name="lower"/>.</summary>
    public static int RandomNumber(int lower, int upper) => random.Next(lower, upper);

    /// <summary>Uniform between the bounds; reversed bounds give <paramref name="minValue"/>.</summary>
    public static float RandomRange(float minValue, float maxValue)
    {
        float drawn = (float)(random.NextDouble() * (maxValue - minValue) + minValue);
        return Math.Max(minValue, Math.Min(maxValue, drawn));
    }

    public static float RandomSingle() => RandomRange(0, 1);

    public static ulong RandUInt64()
    {
        Span<byte> bytes = stackalloc byte[sizeof(ulong)];
        random.NextBytes(bytes);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    public static long RandInt64() => (long)RandUInt64();

    /// <summary>Up to <paramref name="count"/> of the elements, in random order and without repetition.</summary>
    public static T[] RandomNumbers<T>(T[] list, int count) => [.. Sample(list, count)];

    /// <inheritdoc cref="RandomNumbers{T}(T[],int)"/>
    public static List<T> RandomNumbers<T>(List<T> list, int count) => [.. Sample(list, count)];

    public static K RandomKey<K, V>(Dictionary<K, V> table) where K : notnull
    {
        List<K> keys = ListPool<K>.Acquire();
        try
        {
            keys.AddRange(table.Keys);
            return keys[RandomNumber(0, keys.Count)];
        }
        finally
        {
            ListPool<K>.Release(keys);
        }
    }

    /// <summary>The map's values, shuffled.</summary>
    public static List<TValue> RandomValues<TKey, TValue>(Dictionary<TKey, TValue> table) where TKey : notnull
    {
        List<TValue> values = [.. table.Values];
        for (int i = 0; i < values.Count; i++)
        {
            int other = RandomNumber(0, values.Count);
            (values[i], values[other]) = (values[other], values[i]);
        }

        return values;
    }

    private static IEnumerable<T> Sample<T>(IEnumerable<T> items, int count) =>
        items.OrderBy(_ => random.Next()).Take(count);
}
