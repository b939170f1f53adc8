using Kiln;

namespace Zarn.Client;

/// <summary>Where the content update keeps its files on the device.</summary>
internal static class UpdateFiles
{
    public static string Downloads => Persistent("Downloads");

    public static string Patch => Persistent("Patch");

    public static string ServerRecord => Persistent(ResourceUpdateD.ServerRecordFile);

    public static string DownloadedVersion => Persistent(ResourceUpdateD.VersionFile);

    /// <summary>While this file exists, "Patch" and the installed table hold one whole version.</summary>
    public static string InstalledVersion => Persistent(ResourceUpdateD.LocalVersionFile);

    public static string DownloadedTable => Path.Combine(Downloads, ResourceUpdateD.TempResInfoFile);

    public static string InstalledTable => Path.Combine(Downloads, ResourceUpdateD.ResInfoFile);

    /// <summary>
    /// Left in "Patch" when an installed file is found damaged, so that the next start gives the package the place
    /// of the installed version and the update fetches it again.
    /// </summary>
    public static string DamageMark => Path.Combine(Patch, "damaged");

    public static string PackagedTable => Path.Combine(Engine.PackagePath, ResourceUpdateD.ResInfoFile);

    public static string DownloadedBundle(string name) => Path.Combine(Downloads, name + ResourceUpdateD.ABExt);

    public static string InstalledBundle(string name) => Path.Combine(Patch, name + ResourceUpdateD.ABExt);

    public static string PackagedBundle(string name) =>
        Path.Combine(Engine.PackagePath, "AssetBundles", name + ResourceUpdateD.ABExt);

    private static string Persistent(string name) => Path.Combine(PathHelper.PersistentDataPath, name);
}
