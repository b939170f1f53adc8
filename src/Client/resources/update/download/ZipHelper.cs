using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Zarn.Client;

/// <summary>gzip for byte arrays, where a null or empty one passes through unchanged, and zip for folders.</summary>
public static partial class ZipHelper
{
    private const int ChunkLength = 4096;
    private const int SmallestGzip = 20;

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

    /// <exception cref="InvalidDataException">The bytes are not one whole gzip stream.</exception>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? Decompress(byte[]? bytes)
    {
        if (bytes is null or [])
            return bytes;

        // The inflater takes a stream that was cut short for a shorter file. A whole one ends in its length.
        var plain = new MemoryStream();
        var length = Inflate(new MemoryStream(bytes), plain, Array.MaxLength);
        if (bytes.Length < SmallestGzip || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(^4)) != length)
            throw new InvalidDataException("The gzip stream is incomplete.");

        return plain.ToArray();
    }

    /// <summary>
    /// Inflates <paramref name="zipped"/> into <paramref name="plain"/> a chunk at a time, and stops one byte past
    /// <paramref name="maxLength"/>, so a longer result means that there was more. Returns the inflated length.
    /// </summary>
    internal static long Inflate(Stream zipped, Stream plain, long maxLength)
    {
        using var gzip = new GZipStream(zipped, CompressionMode.Decompress);
        Span<byte> chunk = stackalloc byte[ChunkLength];
        var length = 0L;
        while (length <= maxLength)
        {
            var count = gzip.Read(chunk[..(int)Math.Min(ChunkLength, maxLength + 1 - length)]);
            if (count == 0)
                break;

            plain.Write(chunk[..count]);
            length += count;
        }

        return length;
    }
}
