using Zarn.Framework;

namespace Zarn.Client;

public partial class ResourceUpdateD
{
    /// <summary>
    /// Reads "res_info.bin" into its entries by name. Null, with the cause logged, when it is invalid.
    /// </summary>
    public static Dictionary<string, ResourceInfo>? ParseResInfo(byte[] bytes)
    {
        var reader = new ResInfoReader(bytes);
        reader.Read(int.MaxValue);
        return reader.Table;
    }

    /// <summary>Reads the table of the version in use, a slice at a time; gives null when there is none.</summary>
    private static IEnumerable<object?> ReadLocalTable(Action<Dictionary<string, ResourceInfo>?> done)
    {
        if (!VersionD.Instance.UsePackageResource)
        {
            if (ReadInstalledTable() is { Length: > 0 } installed)
                return ReadTable(installed, done);

            Log.Warning("本地没有资源信息文件，从包内读取");
        }

        return ReadPackagedTable(done);
    }

    private static IEnumerable<object?> ReadTable(byte[] bytes, Action<Dictionary<string, ResourceInfo>?> done)
    {
        var reader = new ResInfoReader(bytes);
        while (!reader.Read(EntriesPerPause))
            yield return null;

        done(reader.Table);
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

    private static IEnumerable<object?> ReadPackagedTable(Action<Dictionary<string, ResourceInfo>?> done)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(UpdateFiles.PackagedTable);
        }
        catch (Exception e)
        {
            Log.Error(new IOException("读取包内的资源信息文件失败", e));
            done(null);
            return [];
        }

        return ReadTable(bytes, done);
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
