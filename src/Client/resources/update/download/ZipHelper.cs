using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Zarn.Client;

/// <summary>gzip for byte arrays, where a null or empty one passes through unchanged, and zip for folders.</summary>
public static partial class ZipHelper
{
    private const int ChunkLength = 4096;

    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? Compress(byte[]? bytes)
    {
        if (bytes is null or [])
            return bytes;

        var zipped = new MemoryStream();
        using (var gzip = new GZipStream(zipped, CompressionMode.Compress))
            gzip.Write(bytes);

        return zipped.ToArray();
    }

    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? Decompress(byte[]? bytes) =>
        bytes is null or [] ? bytes : Decompress(bytes, Array.MaxLength).ToArray();

    /// <summary>
    /// Stops one byte past <paramref name="maxLength"/>, so a longer result means that there was more.
    /// </summary>
    internal static ReadOnlySpan<byte> Decompress(byte[] bytes, int maxLength)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        var plain = new MemoryStream();
        Span<byte> chunk = stackalloc byte[ChunkLength];
        while (plain.Length <= maxLength)
        {
            var count = gzip.Read(chunk[..(int)Math.Min(ChunkLength, maxLength + 1L - plain.Length)]);
            if (count == 0)
                break;

            plain.Write(chunk[..count]);
        }

        return plain.GetBuffer().AsSpan(0, (int)plain.Length);
    }
}
