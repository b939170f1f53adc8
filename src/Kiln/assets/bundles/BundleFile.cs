using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using K4os.Compression.LZ4;
using Microsoft.Win32.SafeHandles;

namespace Kiln;

/// <summary>
/// The file format of a bundle: a header, an index sorted by the hash of each path, and LZ4 entries, all little-endian.
/// The index is searched as it lies, so opening costs next to nothing however large the file. Any thread may read.
/// </summary>
public sealed class BundleFile : IDisposable
{
    private const uint Magic = 0x3142_4C4B;
    private const int HeaderSize = 20;
    private const int RowSize = 28;

    // LZ4 cannot do better, so a larger size in the index is a lie that must not be allocated.
    private const long MaxCompressionRatio = 255;

    private readonly SafeFileHandle m_Handle;
    private readonly long m_Length;
    private readonly Row[] m_Index;

    private BundleFile(string path, SafeFileHandle handle)
    {
        FilePath = path;
        m_Handle = handle;
        m_Length = RandomAccess.GetLength(handle);

        Header header = default;
        ReadExactly(MemoryMarshal.AsBytes(new Span<Header>(ref header)), 0);
        if (header.Magic != Magic)
            throw new ContentException(path, "this is not a bundle");
        if (header.FileLength != m_Length || (uint)header.Count > Math.Min(m_Length, int.MaxValue) / RowSize)
            throw Damaged("its length is wrong");

        m_Index = GC.AllocateUninitializedArray<Row>(header.Count);
        Span<byte> index = MemoryMarshal.AsBytes(m_Index.AsSpan());
        ReadExactly(index, HeaderSize);
        if (Crc32.HashToUInt32(index) != header.IndexChecksum)
            throw Damaged("the checksum of its index is wrong");
    }

    public string FilePath { get; }

    /// <exception cref="ContentException">The file is missing, unreadable or damaged.</exception>
    public static BundleFile Open(string path)
    {
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, share: FileShare.Read | FileShare.Delete);
            var file = new BundleFile(path, handle);
            handle = null;
            return file;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, $"the bundle cannot be opened: {error.Message}", error);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>
    /// The bytes of a bundle with these entries, which depend on nothing else, not even on their order.
    /// </summary>
    public static byte[] Pack(IEnumerable<BundleEntry> entries)
    {
        BundleEntry[] sorted = [.. entries.OrderBy(entry => HashOf(entry.Path))];
        var index = new Row[sorted.Length];
        using var file = new MemoryStream();
        file.Position = HeaderSize + (RowSize * index.Length);
        for (int i = 0; i < sorted.Length; i++)
        {
            ulong hash = HashOf(sorted[i].Path);
            if (i > 0 && index[i - 1].PathHash == hash)
                throw new ContentException(sorted[i].Path, $"it cannot share a bundle with {sorted[i - 1].Path}");

            byte[] payload = sorted[i].Encode();
            Span<byte> stored = new byte[LZ4Codec.MaximumOutputSize(payload.Length)];
            stored = stored[..LZ4Codec.Encode(payload, stored)];
            index[i] = new Row(hash, file.Position, stored.Length, payload.Length, Crc32.HashToUInt32(stored));
            file.Write(stored);
        }

        ReadOnlySpan<byte> rows = MemoryMarshal.AsBytes(index.AsSpan());
        var header = new Header(Magic, index.Length, file.Position, Crc32.HashToUInt32(rows));
        file.Position = 0;
        file.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Header>(in header)));
        file.Write(rows);
        return file.ToArray();
    }

    public bool Contains(string path) => IndexOf(path) >= 0;

    /// <summary>Reads and inflates an entry; null when the bundle has none under this path.</summary>
    /// <exception cref="ContentException">The entry is damaged or unreadable.</exception>
    public BundleEntry? Read(string path)
    {
        int position = IndexOf(path);
        if (position < 0)
            return null;

        BundleEntry entry = ReadAt(position, path);
        return entry.Path == path ? entry : null;
    }

    /// <summary>
    /// Reads every entry back as a load would, so that damage anywhere in the file shows now rather than when that
    /// asset is wanted.
    /// </summary>
    /// <exception cref="ContentException">The file is damaged or unreadable.</exception>
    public void Verify() => Verify(_ => { });

    /// <inheritdoc cref="Verify()"/>
    /// <param name="each">Reads each entry further, as it is read back; so the file is read only once.</param>
    public void Verify(Action<BundleEntry> each)
    {
        for (int i = 0; i < m_Index.Length; i++)
        {
            // Out of order, an entry could not be found.
            if (i > 0 && m_Index[i - 1].PathHash >= m_Index[i].PathHash)
                throw Damaged("its index is out of order");

            BundleEntry entry = ReadAt(i, $"entry {i}");
            if (HashOf(entry.Path) != m_Index[i].PathHash)
                throw Damaged($"entry {i} is filed under another path");
            each(entry);
        }
    }

    public void Dispose() => m_Handle.Dispose();

    private static ulong HashOf(string path) => XxHash3.HashToUInt64(Encoding.UTF8.GetBytes(path));

    private BundleEntry ReadAt(int position, string name)
    {
        try
        {
            return BundleEntry.Decode(Inflate(m_Index[position], name));
        }
        catch (Exception error) when (error is IOException or FormatException or ObjectDisposedException)
        {
            throw new ContentException(FilePath, $"{name} cannot be read: {error.Message}", error);
        }
    }

    private int IndexOf(string path) => Array.BinarySearch(m_Index, new Row(HashOf(path), 0, 0, 0, 0));

    private byte[] Inflate(Row row, string path)
    {
        if (row.Offset < 0 || row.StoredSize < 0 || row.StoredSize > Math.Min(m_Length - row.Offset, Array.MaxLength)
            || row.Size < 0 || row.Size > Math.Min(row.StoredSize * MaxCompressionRatio, Array.MaxLength))
        {
            throw Damaged($"the size of {path} is wrong");
        }

        byte[] stored = GC.AllocateUninitializedArray<byte>(row.StoredSize);
        ReadExactly(stored, row.Offset);
        if (Crc32.HashToUInt32(stored) != row.Checksum)
            throw Damaged($"the checksum of {path} is wrong");

        byte[] payload = new byte[row.Size];
        return LZ4Codec.Decode(stored, payload) == row.Size ? payload : throw Damaged($"{path} does not inflate");
    }

    private void ReadExactly(Span<byte> buffer, long offset)
    {
        while (!buffer.IsEmpty)
        {
            int count = RandomAccess.Read(m_Handle, buffer, offset);
            if (count == 0)
                throw Damaged("it ends too soon");
            buffer = buffer[count..];
            offset += count;
        }
    }

    private ContentException Damaged(string how) => new(FilePath, $"the bundle is damaged: {how}");

    [StructLayout(LayoutKind.Sequential, Pack = 4, Size = HeaderSize)]
    private readonly record struct Header(uint Magic, int Count, long FileLength, uint IndexChecksum);

    [StructLayout(LayoutKind.Sequential, Pack = 4, Size = RowSize)]
    private readonly record struct Row(ulong PathHash, long Offset, int StoredSize, int Size, uint Checksum)
        : IComparable<Row>
    {
        public int CompareTo(Row other) => PathHash.CompareTo(other.PathHash);
    }
}
