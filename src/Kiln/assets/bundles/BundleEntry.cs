namespace Kiln;

/// <summary>One asset as a bundle stores it.</summary>
/// <param name="Path">The full path, whose extension chooses the loader.</param>
/// <param name="Data">What the importer made of the file.</param>
public sealed record BundleEntry(string Path, ReadOnlyMemory<byte> Data)
{
    /// <summary>For each asset that the data refers to, the path as written and the full path.</summary>
    public SortedDictionary<string, string> Links { get; } = new(StringComparer.Ordinal);

    /// <summary>For each type that the data names, the name as written and "full name, assembly".</summary>
    public SortedDictionary<string, string> Types { get; } = new(StringComparer.Ordinal);

    internal static BundleEntry Decode(byte[] payload)
    {
        using var reader = new BinaryReader(new MemoryStream(payload));
        var entry = new BundleEntry(reader.ReadString(), default);
        ReadTable(reader, entry.Links);
        ReadTable(reader, entry.Types);
        return entry with { Data = payload.AsMemory((int)reader.BaseStream.Position) };
    }

    internal byte[] Encode()
    {
        using var payload = new MemoryStream();
        using var writer = new BinaryWriter(payload);
        writer.Write(Path);
        WriteTable(writer, Links);
        WriteTable(writer, Types);
        writer.Write(Data.Span);
        return payload.ToArray();
    }

    private static void ReadTable(BinaryReader reader, SortedDictionary<string, string> table)
    {
        for (int left = reader.ReadInt32(); left > 0; left--)
            table[reader.ReadString()] = reader.ReadString();
    }

    private static void WriteTable(BinaryWriter writer, SortedDictionary<string, string> table)
    {
        writer.Write(table.Count);
        foreach ((string key, string value) in table)
        {
            writer.Write(key);
            writer.Write(value);
        }
    }
}
