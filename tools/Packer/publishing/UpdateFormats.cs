using System.IO.Hashing;
using System.Text;
using Zarn.Client;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Packer;

/// <summary>Writes the two binary files that steer a content update, "res_info.bin" and "version.bin".</summary>
public static class UpdateFormats
{
    /// <summary>The table entry for a file and the bytes that travel in its place.</summary>
    public static ResourceInfo Describe(string name, byte[] stored, byte[] transferred) =>
        new(name, stored.Length, Crc32.HashToUInt32(stored), transferred.Length, Crc32.HashToUInt32(transferred));

    public static byte[] WriteResInfo(IReadOnlyCollection<ResourceInfo> entries)
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write("QVR"u8);
        writer.Write(entries.Count);
        foreach (ResourceInfo entry in entries)
        {
            WriteText(writer, entry.Name);
            WriteChecks(writer, entry);
        }

        return bytes.ToArray();
    }

    /// <param name="version">The newest version.</param>
    /// <param name="minVersion">The lowest version that may update to it.</param>
    /// <param name="table">Describes its resource table.</param>
    public static byte[] WriteVersionInfo(string version, string minVersion, ResourceInfo table)
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write((byte)0);
        WriteText(writer, version);
        WriteText(writer, minVersion);
        WriteChecks(writer, table);
        return bytes.ToArray();
    }

    /// <summary>The table that a package carries of its own bundles, which are given by file name.</summary>
    internal static byte[] WritePackagedResInfo(Dictionary<string, byte[]> bundles) => WriteResInfo(
    [
        .. bundles
            .OrderBy(bundle => bundle.Key, StringComparer.Ordinal)
            .Select(bundle => Describe(Path.GetFileNameWithoutExtension(bundle.Key), bundle.Value, bundle.Value)),
    ]);

    private static void WriteText(BinaryWriter writer, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > byte.MaxValue)
            throw new PackException([$"{text}: {ResourceUpdateD.ResInfoFile} holds names of 255 bytes at most"]);

        writer.Write((byte)bytes.Length);
        writer.Write(bytes);
    }

    private static void WriteChecks(BinaryWriter writer, ResourceInfo entry)
    {
        writer.Write(entry.Length);
        writer.Write(entry.Hash);
        writer.Write(entry.ZipLength);
        writer.Write(entry.ZipHash);
    }
}
