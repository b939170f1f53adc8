using System.Security.Cryptography;
using System.Text.Json;
using Corvm.Runtime;
using Corvm.Signing;
using Kiln;
using Zarn.Client;

namespace Packer;

/// <summary>
/// Builds an application package: the bundles and their table, the start scene, the settings and the device profiles.
/// The same input gives the same bytes, and a file whose bytes have not changed is not written again.
/// </summary>
public sealed class PackageBuilder
{
    private const string DirectoryTable = PlayerResourceD.DirInfoAsset;
    private const string DeviceFolder = "Devices";

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true, NewLine = "\n" };

    private readonly Dictionary<string, byte[]> m_Content = [];
    private readonly HashSet<string> m_TakenPaths = new(StringComparer.OrdinalIgnoreCase) { DirectoryTable };
    private readonly Dictionary<string, byte[]> m_DeviceProfiles = [];

    public TypeIndex Types { get; } = new();

    /// <summary>What goes into settings.json.</summary>
    public SortedDictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds a game's content/, settings.json and devices/. Only the first must exist.</summary>
    public void AddGame(string folder)
    {
        AddContentFolder(Path.Combine(folder, "content"));

        string settings = Path.Combine(folder, PackageSettings.FileName);
        if (File.Exists(settings))
        {
            foreach ((string key, ContentValue value) in ReadJson(settings).Members())
                Settings[key] = value.Text;
        }

        string devices = Path.Combine(folder, "devices");
        foreach (string profile in Directory.Exists(devices) ? Directory.GetFiles(devices, "*.json") : [])
            m_DeviceProfiles[$"{DeviceFolder}/{Path.GetFileName(profile)}"] = File.ReadAllBytes(profile);
    }

    /// <summary>Adds every file but hidden ones and notes (*.md).</summary>
    public void AddContentFolder(string folder)
    {
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string file = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!file.Split('/').Any(step => step.StartsWith('.')) && Path.GetExtension(file) != ".md")
                AddContent(file, File.ReadAllBytes(path));
        }
    }

    /// <summary>Adds a file as if it lay in the content folder under this path.</summary>
    public void AddContent(string file, byte[] bytes)
    {
        // Letter case does not tell paths apart on every machine; and scenes are loaded by name alone.
        if (!m_TakenPaths.Add(ContentLayout.IsScene(file) ? Path.GetFileName(file) : file))
            throw new ContentException(file, "the path is repeated, or the name if it is a scene");
        m_Content[file] = bytes;
    }

    /// <summary>Adds the signed script assembly, whose types content may then name, and the key to verify it.</summary>
    public void AddScripts(byte[] assembly, RSA signingKey)
    {
        var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(assembly));
        Types.AddScripts(domain.Assembly!);
        AddContent(CorvmD.ScriptAsset, CodeSignature.Sign(assembly, signingKey));
        Settings[CodeSignature.PublicKeySetting] = CodeSignature.PublicKeyOf(signingKey);
    }

    /// <summary>Fills in the secret settings that the game's own settings leave out.</summary>
    public void AddKeys(KeyFolder keys) => Settings.TryAdd("SaveKey", keys.SaveKey);

    /// <summary>Writes the package, or nothing if the content has a mistake.</summary>
    /// <exception cref="PackException">The content has mistakes.</exception>
    public void Build(string packageFolder)
    {
        var files = new Dictionary<string, byte[]>(m_DeviceProfiles)
        {
            [PackageSettings.FileName] = JsonSerializer.SerializeToUtf8Bytes(Settings, s_Indented),
        };
        try
        {
            PackContent(files);
        }
        catch (ContentException mistake)
        {
            throw new PackException([mistake.Message]);
        }

        Write(packageFolder, files);
    }

    private static ContentValue ReadJson(string path) => ContentValue.Parse(path, File.ReadAllBytes(path));

    private static void Write(string packageFolder, Dictionary<string, byte[]> files)
    {
        foreach ((string file, byte[] bytes) in files)
        {
            string path = Path.Combine(packageFolder, file);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                continue;

            // By renaming, so that a running player keeps reading the bundle that it opened.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path + ".tmp", bytes);
            File.Move(path + ".tmp", path, overwrite: true);
        }

        DeleteStale(ContentLayout.BundleFolder, "*" + ContentLayout.BundleExtension);
        DeleteStale(DeviceFolder, "*.json");

        void DeleteStale(string folder, string pattern)
        {
            foreach (FileInfo file in Directory.CreateDirectory(Path.Combine(packageFolder, folder)).GetFiles(pattern))
            {
                if (!files.ContainsKey($"{folder}/{file.Name}"))
                    file.Delete();
            }
        }
    }

    private void PackContent(Dictionary<string, byte[]> files)
    {
        var content = new Dictionary<string, byte[]>(m_Content) { [DirectoryTable] = WriteDirectoryTable() };
        List<ImportedAsset> assets = new ContentSet(content, Types).ImportAll();
        if (assets.Find(asset => asset.Entry.Path == ContentLayout.StartScene) is { } startScene)
        {
            assets.Remove(startScene);
            files[Scenes.StartBundleFile] = PackStartScene(startScene);
        }

        Dictionary<string, byte[]> bundles = new BundleSet(assets).Pack();
        files[ResourceUpdateD.ResInfoFile] = UpdateFormats.WritePackagedResInfo(bundles);
        foreach ((string name, byte[] bytes) in bundles)
            files[$"{ContentLayout.BundleFolder}/{name}"] = bytes;
    }

    /// <summary>
    /// The start scene runs before any bundle is open, so it carries copies of all that it refers to.
    /// </summary>
    private byte[] PackStartScene(ImportedAsset scene)
    {
        List<ImportedAsset> assets = [scene];
        for (int i = 0; i < assets.Count; i++)
        {
            if (assets[i].Entry.Types.Values.FirstOrDefault(Types.IsScript) is { } type)
                throw new ContentException(assets[i].File, $"the start scene cannot use the script type {type}");
            assets.AddRange(assets[i].Links.Except(assets).ToList());
        }

        return BundleFile.Pack(assets.Select(asset => asset.Entry));
    }

    /// <summary>
    /// Lists each folder under both its relative and its full name, since callers may ask with either.
    /// </summary>
    private byte[] WriteDirectoryTable()
    {
        var table = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        IEnumerable<string> files = m_Content.Keys.Where(file => !ContentLayout.IsScene(file)
            && Path.GetExtension(file) != ContentSet.SettingsExtension
            && ContentLayout.FullPathOf(file).StartsWith(ContentLayout.ResourceRoot, StringComparison.Ordinal));
        foreach (IGrouping<string, string> folder in files.GroupBy(ContentLayout.FolderOf))
        {
            string[] names = [.. folder.Select(file => Path.GetFileName(file)).Order(StringComparer.Ordinal)];
            table[folder.Key] = names;
            table[ContentLayout.ResourceRoot + folder.Key] = names;
        }

        return JsonSerializer.SerializeToUtf8Bytes(table);
    }
}
