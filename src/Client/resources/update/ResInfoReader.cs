using System.Text;
using Zarn.Framework;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Zarn.Client;

/// <summary>
/// Reads "res_info.bin" a number of entries at a time, so that a table of a million entries can be read between
/// frames. An invalid table is logged, and read as none.
/// </summary>
/// <param name="bytes">The file.</param>
/// <param name="known">
/// A table whose equal entries this one takes over, rather than keep a copy of each: most entries of a new table are
/// those of the old one, and a million objects fewer to keep make the collector's pauses short.
/// </param>
internal sealed class ResInfoReader(byte[] bytes, Dictionary<string, ResourceInfo>? known = null)
{
    // A name of one byte and four numbers: no entry is shorter, so no table can claim more entries than this allows.
    private const int ShortestEntry = 1 + 1 + (4 * sizeof(int));
    private const int HeadLength = 3 + sizeof(int);
    private const string LengthError = "资源信息文件中的资源名字长度错误: ";

    private readonly Dictionary<string, ResourceInfo>.AlternateLookup<ReadOnlySpan<char>>? m_KnownNames =
        known?.GetAlternateLookup<ReadOnlySpan<char>>();

    private BinaryReader? m_Reader;
    private Dictionary<string, ResourceInfo>? m_Entries;
    private int m_Left;

    /// <summary>The entries by name, once <see cref="Read"/> has finished a valid table; null before and otherwise.</summary>
    public Dictionary<string, ResourceInfo>? Table { get; private set; }

    /// <summary>Reads up to that many entries. True once the table has been read, or found invalid.</summary>
    public bool Read(int count)
    {
        try
        {
            if (m_Reader == null)
                ReadHead();
            for (; m_Left > 0 && count > 0; m_Left--, count--)
            {
                var entry = ReadEntry(m_Reader!);
                m_Entries!.Add(entry.Name, entry);
            }

            if (m_Left > 0)
                return false;

            Table = m_Entries;
        }
        catch (Exception e)
        {
            Log.Error(new InvalidDataException("解析资源信息文件失败", e));
        }

        m_Reader?.Dispose();
        return true;
    }

    private void ReadHead()
    {
        m_Reader = new BinaryReader(new MemoryStream(bytes));
        if (!m_Reader.ReadBytes(3).AsSpan().SequenceEqual("QVR"u8))
            throw new InvalidDataException("资源信息文件的头数据错误");

        m_Left = m_Reader.ReadInt32();
        if (m_Left < 1)
            throw new InvalidDataException("资源信息文件中的资源数量错误: " + m_Left);

        // The count is only a claim, so no more room is set aside than the bytes could fill.
        m_Entries = new Dictionary<string, ResourceInfo>(Math.Min(m_Left, (bytes.Length - HeadLength) / ShortestEntry));
    }

    private ResourceInfo ReadEntry(BinaryReader reader)
    {
        var name = ReadName(reader);
        var entry = new ResourceInfo(
            name, reader.ReadInt32(), reader.ReadUInt32(), reader.ReadInt32(), reader.ReadUInt32());
        if (!IsPlainFileName(name))
            throw new InvalidDataException("资源信息文件中的资源名字错误: " + name);
        if (entry.Length < 0 || entry.ZipLength < 0)
            throw new InvalidDataException($"资源信息文件中的资源长度错误: {name} {entry.Length} {entry.ZipLength}");

        return known != null && known.TryGetValue(name, out var same) && same == entry ? same : entry;
    }

    /// <summary>The name, as the known table's own string when it lists the name too.</summary>
    private string ReadName(BinaryReader reader)
    {
        if (m_KnownNames is not { } knownNames)
            return reader.ReadShortText(Encoding.UTF8, LengthError);

        var length = reader.ReadByte();
        if (length == 0)
            throw new InvalidDataException(LengthError + length);

        Span<byte> utf8 = stackalloc byte[length];
        reader.BaseStream.ReadExactly(utf8);
        Span<char> name = stackalloc char[Encoding.UTF8.GetMaxCharCount(length)];
        name = name[..Encoding.UTF8.GetChars(utf8, name)];
        return knownNames.TryGetValue(name, out var listed, out _)
            ? listed
            : new string(name);
    }

    // The strictest system's rules hold everywhere, since one table serves them all.
    private static bool IsPlainFileName(string name) =>
        name is not ("." or "..") && !name.Any(ch => char.IsControl(ch) || "/\\:*?\"<>|".Contains(ch));
}
