using System.Runtime.InteropServices;

namespace Kiln;

/// <summary>Finds a node among its siblings, of which there may be many thousands.</summary>
internal static class Siblings
{
    /// <summary>
    /// Searches from both ends at once, because nodes mostly leave a list oldest first or newest first.
    /// </summary>
    public static int IndexOf<T>(List<T> siblings, T wanted) where T : class
    {
        ReadOnlySpan<T> all = CollectionsMarshal.AsSpan(siblings);
        for (int front = 0, back = all.Length - 1; front <= back; front++, back--)
        {
            if (ReferenceEquals(all[back], wanted))
                return back;
            if (ReferenceEquals(all[front], wanted))
                return front;
        }

        return -1;
    }
}
