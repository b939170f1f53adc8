using System.IO.Hashing;
using Corvm.Signing;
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

    // A file is hashed once in a run, however often it is asked about.
    private readonly HashSet<string> m_Verified = [];

    /// <summary>
    /// True when the file is exactly the bundle of its name in the new table, and any code in it is signed.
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

        try
        {
            SignedCode.VerifyFile(path);
        }
        catch (CodeSignatureException e)
        {
            return new FileCheck(path, false, e);
        }

        return new FileCheck(path, true, null);
    }

    /// <summary>Takes in what <see cref="Check"/> found, as <see cref="Matches"/> would have, and returns it.</summary>
    public bool Take(FileCheck check)
    {
        if (check.Refusal != null)
            Log.Error(new InvalidDataException("文件中的代码签名无效: " + check.Path, check.Refusal));
        if (check.Matches)
            m_Verified.Add(check.Path);

        return check.Matches;
    }

    /// <summary>
    /// Checks a finished download, reading it, and changes nothing, so that it may run on any thread;
    /// <see cref="AcceptDownload"/> then takes it in. Raises when the file is not the bundle that the table lists.
    /// </summary>
    /// <exception cref="CodeSignatureException">The file carries code that would be refused.</exception>
    public static void CheckDownload(string path, ResourceInfo entry)
    {
        var checkedInTransfer =
            entry.ZipLength != 0 && (entry.ZipLength != entry.Length || entry.ZipHash == entry.Hash);
        if (!checkedInTransfer && !HasContent(path, entry))
            throw new InvalidDataException("下载的文件和资源信息文件不一致: " + path);

        SignedCode.VerifyFile(path);
    }

    /// <summary>Takes in a download that passed <see cref="CheckDownload"/>.</summary>
    public void AcceptDownload(string path) => m_Verified.Add(path);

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
