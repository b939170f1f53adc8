/*
 * Reuses string builders in first-in first-out order, emptying each on release so that Acquire can
 * lend it unchecked.
 */
using System.Text;

namespace Zarn.Framework;

/// <summary>Lends empty string builders. Main thread only.</summary>
public static class StringBuilderPool
{
    private static readonly Queue<StringBuilder> m_Queue = new();

    public static StringBuilder Get() => Acquire();

    public static StringBuilder Acquire() => m_Queue.TryDequeue(out StringBuilder? sb) ? sb : new StringBuilder();

    public static void Release(StringBuilder sb)
    {
        sb.Length = 0;
        m_Queue.Enqueue(sb);
    }

    public static string GetStringAndRelease(StringBuilder sb)
    {
        // The text must be copied out before Release empties the builder.
        string text = sb.ToString();
        Release(sb);
        return text;
    }
}
