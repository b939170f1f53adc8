using System.IO.Hashing;
using Corvm.Signing;
using Kiln;
using Zarn.Framework;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Zarn.Client;

/// <summary>
/// Makes "Patch" agree with a new resource table. The installed version file goes first and comes back last, so a
/// process that dies in between starts next time on the packaged content, never on a mix.
/// </summary>
internal sealed class PatchInstaller(Dictionary<string, ResourceInfo> table)
{
    private const string MethodPatchEnding = ".patch" + ResourceUpdateD.ABExt;
    private static readonly string CatalogueBundle = Path.GetFileNameWithoutExtension(PlayerResourceD.RdtBundle);

    // A file is hashed once in a run, however often it is asked about.
    private readonly HashSet<string> m_Verified = [];

    /// <summary>
    /// True when the file is exactly the bundle of its name in the new table, and would load.
    /// </summary>
    public bool Matches(string path)
    {
        if (m_Verified.Contains(path))
            return true;
        if (EntryFor(path) is not { } entry || !HasContent(path, entry))
            return false;

        if (ContentCheck.FaultOf(path) is { } fault)
        {
            var what = fault is CodeSignatureException ? "文件中的代码签名无效: " : "文件无法载入: ";
            Log.Error(new InvalidDataException(what + path, fault));
            return false;
        }

        return m_Verified.Add(path);
    }

    /// <summary>Takes a finished download in, or says why the file is not the bundle that the table lists.</summary>
    /// <returns>Null, or an <see cref="InvalidDataException"/> or a fault of <see cref="ContentCheck"/>.</returns>
    public Exception? AcceptDownload(string path, ResourceInfo entry)
    {
        var checkedInTransfer =
            entry.ZipLength != 0 && (entry.ZipLength != entry.Length || entry.ZipHash == entry.Hash);
        if (!checkedInTransfer && !HasContent(path, entry))
            return new InvalidDataException("下载的文件和资源信息文件不一致: " + path);

        if (ContentCheck.FaultOf(path) is { } fault)
            return fault;

        m_Verified.Add(path);
        return null;
    }

    /// <summary>
    /// Why the scripts that the resources would load once the plan has run would fail, with the name of the bundle to
    /// blame; null when they would load. The catalogue says which bundle holds them. Content without scripts passes
    /// unless they are required.
    /// </summary>
    public (string Bundle, Exception Fault)? ScriptsFault(bool required)
    {
        var catalogue = PlaceAfterInstall(CatalogueBundle);
        Dictionary<string, AssetInfo> assets = [];
        try
        {
            using var file = BundleFile.Open(catalogue);
            var bytes = file.Read(PlayerResourceD.Rdt)?.Data.ToArray()
                ?? throw new ContentException(catalogue, $"the bundle has no {PlayerResourceD.Rdt}");
            CatalogueReader.Read(bytes, assets);
        }
        catch (Exception e) when (e is ContentException or InvalidDataException)
        {
            return (CatalogueBundle, e);
        }

        if (!assets.TryGetValue(SignedCode.ScriptEntry, out var scripts))
        {
            return required
                ? (CatalogueBundle, new ContentException(catalogue, $"the catalogue has no {SignedCode.ScriptEntry}"))
                : null;
        }

        var bundle = Path.GetFileNameWithoutExtension(scripts.AssetBundle);
        return ContentCheck.FaultOf(PlaceAfterInstall(bundle), mustHoldScripts: true) is { } fault
            ? (bundle, fault)
            : null;
    }

    /// <summary>
    /// The file operations of the install, in order. All reading is done here, so that nothing has changed yet if it
    /// fails and the time without an installed version stays short.
    /// </summary>
    public List<Action> Plan()
    {
        Directory.CreateDirectory(UpdateFiles.Patch);
        var downloads = Directory.GetFiles(UpdateFiles.Downloads, "*" + ResourceUpdateD.ABExt).ToLookup(Matches);
        var replaced = downloads[true].Select(PlaceInPatch).ToHashSet();
        var stale = Directory.GetFiles(UpdateFiles.Patch).Where(path => !replaced.Contains(path) && !Matches(path));
        return
        [
            () => File.Delete(UpdateFiles.InstalledVersion),
            () => File.Delete(UpdateFiles.InstalledTable),
            .. stale.Select(Action (path) => () => RemoveResource(path)),
            .. downloads[false].Select(Action (path) => () => File.Delete(path)),
            .. downloads[true].Select(Action (path) => () => MoveIntoPatch(path)),
            () => File.Move(UpdateFiles.DownloadedTable, UpdateFiles.InstalledTable),
            () => File.Move(UpdateFiles.DownloadedVersion, UpdateFiles.InstalledVersion),
        ];
    }

    private static bool HasContent(string path, ResourceInfo entry)
    {
        if (!File.Exists(path))
            return false;

        using var file = File.OpenRead(path);
        if (file.Length != entry.Length)
            return false;

        var crc = new Crc32();
        crc.Append(file);
        return crc.GetCurrentHashAsUInt32() == entry.Hash;
    }

    private ResourceInfo? EntryFor(string path) =>
        Path.GetExtension(path) == ResourceUpdateD.ABExt
            ? table.GetValueOrDefault(Path.GetFileNameWithoutExtension(path))
            : null;

    /// <summary>The file that the resources will open for this bundle once the plan has run.</summary>
    private string PlaceAfterInstall(string name)
    {
        var download = UpdateFiles.DownloadedBundle(name);
        if (Matches(download))
            return download;

        var installed = UpdateFiles.InstalledBundle(name);
        return Matches(installed) ? installed : UpdateFiles.PackagedBundle(name);
    }

    private static string PlaceInPatch(string download) => Path.Combine(UpdateFiles.Patch, Path.GetFileName(download));

    private static void MoveIntoPatch(string download)
    {
        File.Move(download, PlaceInPatch(download), overwrite: true);
        Log.Info("移动了文件: " + Path.GetFileName(download));
    }

    private void RemoveResource(string path)
    {
        try
        {
            File.Delete(path);
            Log.Info("删除了资源文件: " + path);
        }
        catch (Exception e)
        {
            // A file that stays behind only wastes space, unless the new version would load it.
            var failure = new IOException("删除资源文件失败", e);
            if (EntryFor(path) != null || path.EndsWith(MethodPatchEnding, StringComparison.Ordinal))
                throw failure;

            Log.Error(failure);
        }
    }
}
