/*
 * Checks that packed bundles read back unchanged and that damaged or forged ones are refused with
 * a message that names the file. The tests pack s_Entries, change bytes at fixed offsets and open
 * the result from a temporary folder. The forgeries rely on the layout: a checksum at byte 16,
 * then index rows of 28 bytes from byte 20. Changing the format means changing these offsets too.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class BundleFileTests : IDisposable
{
    private static readonly BundleEntry[] s_Entries =
    [
        new("弓.txt", Encoding.UTF8.GetBytes(new string('a', 500))) { Links = { ["b"] = "Assets/b" } },
        new("empty.bytes", default),
    ];

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void EntriesComeBackAsTheyWentInWhateverTheirOrder()
    {
        // Equal bytes for both orders show that packing does not depend on the order in which
        // entries are given.
        Assert.Equal(BundleFile.Pack(s_Entries), BundleFile.Pack(Enumerable.Reverse(s_Entries)));
        File.WriteAllBytes(m_Folder["a"], BundleFile.Pack(s_Entries));
        using BundleFile file = BundleFile.Open(m_Folder["a"]);

        foreach (BundleEntry entry in s_Entries)
        {
            Assert.Equal(entry.Data.ToArray(), file.Read(entry.Path)!.Data.ToArray());
            Assert.Equal(entry.Links, file.Read(entry.Path)!.Links);
        }

        Assert.Null(file.Read("other.txt"));
        file.Verify();
    }

    [Fact]
    public void AnyDamageIsAnErrorThatNamesTheFile()
    {
        byte[] whole = BundleFile.Pack(s_Entries);
        Mutations.Feed(whole, bytes =>
        {
            // A mutation may happen to give back the original bytes, which are valid and must not
            // be expected to fail.
            if (!bytes.SequenceEqual(whole))
                AssertRefused(bytes);
        });

        for (int bit = 0; bit < whole.Length * 8; bit++)
        {
            byte[] flipped = [.. whole];
            // Flips one bit at a time: bit 10 is in byte 1, with mask 1 << 2 = 4.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            AssertRefused(flipped);
        }
    }

    [Fact]
    public void AForgedSizeIsNotAllocated()
    {
        byte[] forged = BundleFile.Pack(s_Entries[..1]);
        // Byte 40 is 20 bytes into the first row. It now claims 1 << 30 bytes, and the checksum is
        // renewed over the single row, so the size itself has to be what is refused.
        BinaryPrimitives.WriteInt32LittleEndian(forged.AsSpan(40), 1 << 30);
        BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(16), Crc32.HashToUInt32(forged.AsSpan(20, 28)));
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Contains("the size of", AssertRefused(forged));

        // The limit of 16 MiB leaves room for ordinary work but is far below the claimed 1 GiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 24);
    }

    [Theory]
    [InlineData("rows swapped", "its index is out of order")]
    [InlineData("a row under another path", "entry 0 is filed under another path")]
    public void VerifyingFindsAnIndexThatWouldHideEntriesThoughItsChecksumIsRight(string forgery, string found)
    {
        byte[] forged = BundleFile.Pack(s_Entries);
        Span<byte> rows = forged.AsSpan(20, 2 * 28);
        if (forgery == "rows swapped")
            ((byte[])[.. rows[28..], .. rows[..28]]).CopyTo(rows);
        else
            BinaryPrimitives.WriteUInt64LittleEndian(rows, BinaryPrimitives.ReadUInt64LittleEndian(rows[28..]) - 1);
        BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(16), Crc32.HashToUInt32(rows));
        File.WriteAllBytes(m_Folder["forged"], forged);
        using BundleFile file = BundleFile.Open(m_Folder["forged"]);

        Assert.Contains(found, Assert.Throws<ContentException>(file.Verify).Message);
    }

    /// <summary>Reading every entry by its path, and verifying without knowing the paths, both refuse the bytes.</summary>
    private string AssertRefused(byte[] bytes)
    {
        string path = m_Folder["damaged.bundle"];
        File.WriteAllBytes(path, bytes);
        // Opening inside the lambda lets the error come from either Open or Read, and closes the
        // file before the path is written again.
        var error = Assert.Throws<ContentException>(() =>
        {
            using BundleFile file = BundleFile.Open(path);
            Array.ForEach(s_Entries, entry => file.Read(entry.Path));
        });
        Assert.StartsWith(path, error.Message);
        var found = Assert.Throws<ContentException>(() =>
        {
            using BundleFile file = BundleFile.Open(path);
            file.Verify();
        });
        Assert.StartsWith(path, found.Message);
        return error.Message;
    }
}
