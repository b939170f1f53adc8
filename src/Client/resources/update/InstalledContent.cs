using Corvm.Signing;
using Kiln;
using Zarn.Framework;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Zarn.Client;

/// <summary>
/// Tells whether the installed version is whole: every file that it brought is in "Patch", and no loader has found one
/// of them damaged. One that is not whole cannot repair itself while the game runs; at the next start the package
/// takes its place, and the update fetches that version again.
/// </summary>
internal static class InstalledContent
{
    /// <summary>True once a loader has found an installed file damaged, until the patch data is cleared.</summary>
    public static bool IsMarkedDamaged => File.Exists(UpdateFiles.DamageMark);

    /// <summary>Whether a load that failed for this reason may have failed for damage in the files it read.</summary>
    public static bool MayBeDamage(Exception? cause) => cause is ContentException or CodeSignatureException;

    /// <summary>
    /// Checks an installed file after a load from it failed, as the update checked it before install. A damaged file
    /// is logged and marks the installed version.
    /// </summary>
    /// <returns>True when the file is damaged.</returns>
    public static bool IsDamaged(string path)
    {
        if (ContentCheck.FaultOf(path) is not { } fault)
            return false;

        // The faults of code, and those of an entry that does not import, do not name the bundle.
        string what = fault.Message.Contains(path, StringComparison.Ordinal)
            ? fault.Message
            : $"{path}: {fault.Message}";
        Log.Error("已安装的资源文件损坏，下次启动时清除补丁数据并重新更新: {0}", what);
        try
        {
            File.WriteAllText(UpdateFiles.DamageMark, LogText.OneLine(what));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e);
        }

        return true;
    }

    /// <summary>
    /// <see cref="IsDamaged"/>, after a load from the file failed for this reason. Nothing is read for a reason that
    /// damage cannot give, or once the installed version is marked.
    /// </summary>
    public static void NoteFailure(string path, Exception? cause)
    {
        if (MayBeDamage(cause) && !IsMarkedDamaged)
            IsDamaged(path);
    }

    /// <summary>
    /// Raises when a file that the installed table lists, with other content than the package's, is missing from
    /// "Patch": the package's copy would then stand in for it, under the installed version. Without both tables,
    /// nothing can be told.
    /// </summary>
    /// <exception cref="ContentException">A file of the installed version is missing.</exception>
    public static void RequireFiles()
    {
        if (ReadTable(UpdateFiles.InstalledTable) is not { } installed)
            return;

        // One listing of the folder, since a table may list a great many files.
        HashSet<string> present = Directory.Exists(UpdateFiles.Patch)
            ? [.. Directory.EnumerateFiles(UpdateFiles.Patch).Select(file => Path.GetFileName(file))]
            : [];
        List<ResourceInfo> missing =
            [.. installed.Values.Where(entry => !present.Contains(entry.Name + ResourceUpdateD.ABExt))];
        if (missing.Count == 0 || ReadTable(UpdateFiles.PackagedTable) is not { } packaged)
            return;

        if (missing.Find(entry => !entry.IsIn(packaged)) is { } lost)
        {
            throw new ContentException(
                UpdateFiles.InstalledBundle(lost.Name), "it is missing from the installed version");
        }
    }

    private static Dictionary<string, ResourceInfo>? ReadTable(string path)
    {
        try
        {
            return File.Exists(path) ? ResourceUpdateD.ParseResInfo(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e);
            return null;
        }
    }
}
