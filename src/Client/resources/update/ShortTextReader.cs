using System.Text;

namespace Zarn.Client;

/// <summary>
/// The text field of the update's binary files: a length from 1 to 255 in one byte, then that many bytes.
/// </summary>
internal static class ShortTextReader
{
    public static string ReadShortText(this BinaryReader reader, Encoding encoding, string lengthError)
    {
        var length = reader.ReadByte();
        if (length == 0)
            throw new InvalidDataException(lengthError + length);

        Span<byte> text = stackalloc byte[length];
        reader.BaseStream.ReadExactly(text);
        return encoding.GetString(text);
    }
}
