using System.Text;

namespace Kiln;

/// <summary>A file of the content as it stands: a table, a JSON record, an assembly.</summary>
public sealed class TextAsset(byte[] bytes) : EngineObject
{
    /// <summary>The asset's own array, not a copy.</summary>
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes read as UTF-8, without a byte-order mark.</summary>
    public string Text => TextOf(Bytes);

    public override long MemorySize => Bytes.Length;

    /// <summary>What <see cref="Text"/> would be for these bytes.</summary>
    public static string TextOf(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes[(bytes.StartsWith(mark) ? mark.Length : 0)..]);
    }
}
