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
    public bool Matches(string path) => m_Verified.Contains(path) || Take(Check(path));

    /// <summary>
    /// Reads the file to see whether <see cref="Matches"/> would hold, and changes and logs nothing, so that it may
    /// run on any thread while the installer is in use; <see cref="Take"/> then takes the result in.
    /// </summary>
    public FileCheck Check(string path)
    {
        if (EntryFor(path) is not { } entry || !HasContent(path, entry))
            return new FileCheck(path, false, null);

        var fault = ContentCheck.FaultOf(path);
        return new FileCheck(path, fault == null, fault);
    }

    /// <summary>Takes in what <see cref="Check"/> found, as <see cref="Matches"/> would have, and returns it.</summary>
    public bool Take(FileCheck check)
    {
        if (check.Fault is { } fault)
        {
            var what = fault is CodeSignatureException ? "文件中的代码签名无效: " : "文件无法载入: ";
            Log.Error(new InvalidDataException(what + check.Path, fault));
        }

        if (check.Matches)
            m_Verified.Add(check.Path);

        return check.Matches;
    }

    /// <summary>
    /// Says why a finished download is not the bundle that the table lists, reading it, and changes nothing, so that
    /// it may run on any thread; <see cref="AcceptDownload"/> then takes a download that passed in.
    /// </summary>
    /// <returns>Null, or an <see cref="InvalidDataException"/> or a fault of <see cref="ContentCheck"/>.</returns>
    public static Exception? CheckDownload(string path, ResourceInfo entry)
    {
        var checkedInTransfer =
            entry.ZipLength != 0 && (entry.ZipLength != entry.Length || entry.ZipHash == entry.Hash);
        if (!checkedInTransfer && !HasContent(path, entry))
            return new InvalidDataException("下载的文件和资源信息文件不一致: " + path);

        return ContentCheck.FaultOf(path);
    }

    /// <summary>Takes in a download that passed <see cref="CheckDownload"/>.</summary>
    public void AcceptDownload(string path) => m_Verified.Add(path);

    /// <summary>
    /// Starts reading, on a worker, whether the scripts that the resources would load once the plan has run would
    /// load; <see cref="TakeScripts"/> then takes the result in. Content without scripts passes unless they are
    /// required. The installer must not change meanwhile.
    /// </summary>
    public Task<ScriptsCheck> CheckScripts(bool required)
    {
        var verified = m_Verified.ToHashSet();
        return Task.Run(() => LookAtScripts(required, verified));
    }

    /// <summary>
    /// Takes in what <see cref="CheckScripts"/> read, as if the files had been asked about here, and returns why the
    /// scripts would fail, with the name of the bundle to blame; null when they would load.
    /// </summary>
    public (string Bundle, Exception Fault)? TakeScripts(ScriptsCheck check)
    {
        foreach (var file in check.Files)
            Take(file);

        return check.Fault;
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

    /// <summary>
    /// Reads the catalogue that the resources would read once the plan has run, and the bundle that it says holds the
    /// scripts. The catalogue and the scripts might come from a download, the installed version or the package,
    /// whichever would be opened; the files checked to tell which are kept for <see cref="TakeScripts"/>.
    /// </summary>
    private ScriptsCheck LookAtScripts(bool required, HashSet<string> verified)
    {
        List<FileCheck> files = [];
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
            return new ScriptsCheck(files, (CatalogueBundle, e));
        }

        if (!assets.TryGetValue(SignedCode.ScriptEntry, out var scripts))
        {
            var missing = new ContentException(catalogue, $"the catalogue has no {SignedCode.ScriptEntry}");
            return new ScriptsCheck(files, required ? (CatalogueBundle, missing) : null);
        }

        var bundle = Path.GetFileNameWithoutExtension(scripts.AssetBundle);
        var fault = ContentCheck.FaultOf(PlaceAfterInstall(bundle), mustHoldScripts: true);
        return new ScriptsCheck(files, fault == null ? null : (bundle, fault));

        // The file that the resources will open for this bundle once the plan has run.
        string PlaceAfterInstall(string name)
        {
            foreach (var path in (string[])[UpdateFiles.DownloadedBundle(name), UpdateFiles.InstalledBundle(name)])
            {
                if (verified.Contains(path))
                    return path;

                var check = Check(path);
                files.Add(check);
                if (check.Matches)
                {
                    verified.Add(path);
                    return path;
                }
            }

            return UpdateFiles.PackagedBundle(name);
        }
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
