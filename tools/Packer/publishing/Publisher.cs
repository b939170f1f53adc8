using Kiln;
using Zarn.Client;
using ResourceInfo = Zarn.Client.ResourceUpdateD.ResourceInfo;

namespace Packer;

/// <summary>
/// Publishes a package's bundles as a new version in an update-server folder, which any static web server can serve.
/// The version file is replaced last, so a client never hears of a version that is not all there.
/// </summary>
public sealed class Publisher(string packageFolder, string serverFolder)
{
    private const string MethodPatchName = "Assembly-Velmain.patch";
    private const string AnyVersion = "0.0.0.0";

    /// <summary>Four numbers. By default, the build after the package's or the server's, whichever is newer.</summary>
    public string? Version { get; init; }

    /// <summary>The lowest version that may update. By default it stays as it is on the server.</summary>
    public string? MinVersion { get; init; }

    public string Channel { get; init; } = ResourceUpdateD.NormalPatchPath;

    /// <summary>Whether files that gzip makes smaller are served that way.</summary>
    public bool Compress { get; init; } = true;

    /// <summary>A signed method patch to deliver with this version.</summary>
    public byte[]? MethodPatch { get; init; }

    /// <summary>Returns the version that it published.</summary>
    /// <exception cref="PackException">The package or a version is not fit to publish; nothing was written.</exception>
    public string Publish()
    {
        var layout = new ResourceUpdateD.UpdatePath(Path.GetFullPath(serverFolder) + "/", Channel);
        VersionInfo? published = ReadPublished(layout.VersionPath());
        string version = ChooseVersion(published?.Version).ToString();
        string minVersion = Parse(MinVersion ?? published?.MinVersion ?? AnyVersion).ToString();
        if (VersionD.IsGreaterThan(minVersion, version))
            throw new PackException([$"The minimum version {minVersion} is above the new version {version}."]);

        string folder = Directory.CreateDirectory(layout.PatchRootPath(version)).FullName;
        List<ResourceInfo> entries =
        [
            .. Directory.GetFiles(BundleFolder, "*" + ContentLayout.BundleExtension)
                .Order(StringComparer.Ordinal)
                .Select(path => Store(folder, Path.GetFileName(path), File.ReadAllBytes(path))),
        ];
        if (MethodPatch != null)
            entries.Add(Store(folder, MethodPatchName + ContentLayout.BundleExtension, MethodPatch));

        ResourceInfo table = Store(folder, ResourceUpdateD.ResInfoFile, UpdateFormats.WriteResInfo(entries));
        AtomicFile.Write(layout.VersionPath(), UpdateFormats.WriteVersionInfo(version, minVersion, table));
        return version;
    }

    private string BundleFolder => Path.Combine(packageFolder, ContentLayout.BundleFolder);

    private ResourceInfo Store(string folder, string file, byte[] bytes)
    {
        // Equal lengths tell the client that a file is raw, so gzip is of use only when it is strictly shorter.
        byte[] zipped = Compress ? ZipHelper.Compress(bytes) : bytes;
        byte[] transferred = zipped.Length < bytes.Length ? zipped : bytes;
        File.WriteAllBytes(Path.Combine(folder, file), transferred);
        return UpdateFormats.Describe(Path.GetFileNameWithoutExtension(file), bytes, transferred);
    }

    private Version ChooseVersion(string? published)
    {
        Version packaged = Parse(ReadPackagedVersion());
        Version? current = published == null ? null : Parse(published);
        if (Version == null)
        {
            Version newest = current > packaged ? current : packaged;
            return new Version(newest.Major, newest.Minor, newest.Build, newest.Revision + 1);
        }

        Version wanted = Parse(Version);
        return wanted > current
            ? wanted
            : throw new PackException([$"Version {wanted} is not newer than the published {current}."]);
    }

    private string ReadPackagedVersion()
    {
        const string file = VersionD.VersionFilePath;
        string bundlePath = Path.Combine(BundleFolder, ContentLayout.BundleOf(file) + ContentLayout.BundleExtension);
        using BundleFile? bundle = File.Exists(bundlePath) ? BundleFile.Open(bundlePath) : null;
        BundleEntry entry = bundle?.Read(ContentLayout.EntryPathOf(file))
            ?? throw new PackException([$"{packageFolder} is not a package with a {file}."]);

        ContentValue record = ContentValue.Parse(file, entry.Data);
        return VersionD.GetFullVersion(record["Version"]?.Text ?? "", record["Build"]?.Text ?? "");
    }

    private static VersionInfo? ReadPublished(string path)
    {
        try
        {
            return File.Exists(path) ? VersionD.ParseVersionInfo(File.ReadAllBytes(path)) : null;
        }
        catch (Exception error) when (error is InvalidDataException or EndOfStreamException)
        {
            throw new PackException([$"{path} is damaged: {error.Message}"]);
        }
    }

    private static Version Parse(string text) =>
        System.Version.TryParse(text, out Version? version) && version.Revision >= 0
            ? version
            : throw new PackException([$"\"{text}\" is not a version of four numbers, such as 1.0.0.2."]);
}
