using System.Text;
using Zarn.Framework;

namespace Zarn.Client;

public partial class ResourceUpdateD
{
    /// <summary>
    /// Reads "res_info.bin" into its entries by name. Null, with the cause logged, when it is invalid.
    /// </summary>
    public static Dictionary<string, ResourceInfo>? ParseResInfo(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (!reader.ReadBytes(3).AsSpan().SequenceEqual("QVR"u8))
                throw new InvalidDataException("资源信息文件的头数据错误");

            var count = reader.ReadInt32();
            if (count < 1)
                throw new InvalidDataException("资源信息文件中的资源数量错误: " + count);

            // The count is only a claim, so no room is set aside for it.
            var table = new Dictionary<string, ResourceInfo>();
            for (var i = 0; i < count; i++)
            {
                var entry = ReadEntry(reader);
                table.Add(entry.Name, entry);
            }

            return table;
        }
        catch (Exception e)
        {
            Log.Error(new InvalidDataException("解析资源信息文件失败", e));
            return null;
        }
    }

    private static ResourceInfo ReadEntry(BinaryReader reader)
    {
        var name = reader.ReadShortText(Encoding.UTF8, "资源信息文件中的资源名字长度错误: ");
        var entry = new ResourceInfo(
            name, reader.ReadInt32(), reader.ReadUInt32(), reader.ReadInt32(), reader.ReadUInt32());
        if (!IsPlainFileName(name))
            throw new InvalidDataException("资源信息文件中的资源名字错误: " + name);
        if (entry.Length < 0 || entry.ZipLength < 0)
            throw new InvalidDataException($"资源信息文件中的资源长度错误: {name} {entry.Length} {entry.ZipLength}");

        return entry;
    }

    // The strictest system's rules hold everywhere, since one table serves them all.
    private static bool IsPlainFileName(string name) =>
        name is not ("." or "..") && !name.Any(ch => char.IsControl(ch) || "/\\:*?\"<>|".Contains(ch));

    /// <summary>The table of the version in use.</summary>
    private static Dictionary<string, ResourceInfo>? GetLocalResInfo()
    {
        if (VersionD.Instance.UsePackageResource)
            return GetPackagedResInfo();
        if (ReadInstalledTable() is { Length: > 0 } installed)
            return ParseResInfo(installed);

        Log.Warning("本地没有资源信息文件，从包内读取");
        return GetPackagedResInfo();
    }

    private static byte[]? ReadInstalledTable()
    {
        try
        {
            return File.Exists(UpdateFiles.InstalledTable) ? File.ReadAllBytes(UpdateFiles.InstalledTable) : null;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return null;
        }
    }

    private static Dictionary<string, ResourceInfo>? GetPackagedResInfo()
    {
        try
        {
            return ParseResInfo(File.ReadAllBytes(UpdateFiles.PackagedTable));
        }
        catch (Exception e)
        {
            Log.Error(new IOException("读取包内的资源信息文件失败", e));
            return null;
        }
    }

    /// <summary>
    /// A bundle in a resource table: its name without extension, and its length and CRC-32 in both forms.
    /// </summary>
    public sealed record ResourceInfo(string Name, int Length, uint Hash, int ZipLength, uint ZipHash)
    {
        /// <summary>True when the other table lists the same file, however it is transferred.</summary>
        internal bool IsIn(Dictionary<string, ResourceInfo> table) =>
            table.TryGetValue(Name, out var other) && other.Length == Length && other.Hash == Hash;
    }

    /// <summary>The URLs of an update server's files. Every platform is served from the Android folder.</summary>
    public sealed class UpdatePath(string root, string channel)
    {
        private readonly string m_PlatformPath = root + channel + "/android/";

        public string RawUpdatePath => root;

        public string RealmServerPath() => m_PlatformPath + ServerRecordFile;

        public string VersionPath() => m_PlatformPath + VersionFile;

        public string PatchRootPath(string version) => m_PlatformPath + version + "/";

        public void Print()
        {
            Log.Info(RealmServerPath());
            Log.Info(VersionPath());
            Log.Info(PatchRootPath("123"));
        }
    }

    /// <summary>The answer to the question whether the server has a file.</summary>
    private sealed class RemoteInfo
    {
        public bool Exist { get; set; }
    }

    private sealed class DownloadingResourceInfo(ResourceInfo info)
    {
        public ResourceInfo Info => info;

        public bool IsDownloading { get; set; }
    }
}
