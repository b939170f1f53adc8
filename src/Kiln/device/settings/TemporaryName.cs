using System.IO.Hashing;
using System.Text;

namespace Kiln;

/// <summary>
/// Names for a file that stands in for another until it is renamed onto it. Such a name fits wherever the other one
/// does: a long name gives up its end for the ending rather than grow past what the file system takes.
/// </summary>
public static class TemporaryName
{
    // Every file system takes a name this long with any ending of a few dozen bytes.
    private const int FreeBytes = 64;

    /// <summary>
    /// The file name of <paramref name="target"/> followed by <paramref name="ending"/>, which must be ASCII. When the
    /// name is long, it is cut so that the result is no longer than it, in bytes as in UTF-16 units, and a hash of the
    /// whole name keeps names that differ only in their end apart.
    /// </summary>
    public static string For(string target, string ending)
    {
        string name = Path.GetFileName(target);
        if (Encoding.UTF8.GetByteCount(name) <= FreeBytes)
            return name + ending;

        string added = $"~{Crc32.HashToUInt32(Encoding.UTF8.GetBytes(name)):x8}{ending}";

        // A character takes at least as many bytes as UTF-16 units, so dropping enough units drops enough bytes.
        int kept = Math.Max(name.Length - added.Length, 0);
        if (kept > 0 && char.IsLowSurrogate(name[kept]))
            kept--;

        return name[..kept] + added;
    }
}
