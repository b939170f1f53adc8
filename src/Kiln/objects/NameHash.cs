using System.IO.Hashing;
using System.Text;

namespace Kiln;

/// <summary>Turns a name into a number that is the same in every run, so that content may store it.</summary>
public static class NameHash
{
    /// <summary>The CRC-32 of the name in UTF-8.</summary>
    public static int Of(string name) => unchecked((int)Crc32.HashToUInt32(Encoding.UTF8.GetBytes(name)));
}
