using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

namespace Zarn.Client;

/// <summary>The ".lzma" container: five bytes of coder properties, the plain length in eight, then the data.</summary>
internal static class LzmaFile
{
    private const int PropertiesLength = 5;
    private const int HeaderLength = PropertiesLength + sizeof(long);

    public static byte[] Compress(byte[] content)
    {
        var file = new MemoryStream();
        file.Write(new byte[HeaderLength]);
        byte[] properties;
        using (var encoder = LzmaStream.Create(new LzmaEncoderProperties(false), false, file))
        {
            properties = encoder.Properties;
            encoder.Write(content);
        }

        var bytes = file.ToArray();
        properties.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(PropertiesLength), content.Length);
        return bytes;
    }

    public static byte[] Decompress(byte[] bytes)
    {
        if (bytes.Length < HeaderLength)
            throw new InvalidDataException("The LZMA header is incomplete.");

        var length = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(PropertiesLength));
        var data = new MemoryStream(bytes, HeaderLength, bytes.Length - HeaderLength);
        using var decoder = LzmaStream.Create(bytes[..PropertiesLength], data, data.Length, length);
        var content = new MemoryStream();
        decoder.CopyTo(content);
        return content.ToArray();
    }
}
