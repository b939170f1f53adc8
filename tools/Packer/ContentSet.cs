using Kiln;

namespace Packer;

/// <summary>
/// The content files of one package, each imported once, when it or a file that refers to it has its turn.
/// </summary>
internal sealed class ContentSet(IReadOnlyDictionary<string, byte[]> files, TypeIndex types)
{
    /// <summary>The ending of a file that holds the import settings of its neighbour, and is no asset itself.</summary>
    public const string SettingsExtension = ".import";

    private readonly Dictionary<string, ImportedAsset> m_Imported = [];
    private readonly List<string> m_Importing = [];

    public IReadOnlyDictionary<string, byte[]> Files => files;

    public TypeIndex Types => types;

    /// <exception cref="PackException">With the first mistake of every file that has one.</exception>
    public List<ImportedAsset> ImportAll()
    {
        var assets = new List<ImportedAsset>();
        var mistakes = new List<string>();
        foreach (string file in files.Keys.Order(StringComparer.Ordinal))
        {
            try
            {
                if (Path.GetExtension(file) != SettingsExtension)
                    assets.Add(Import(file));
                else if (!files.ContainsKey(file[..^SettingsExtension.Length]))
                    mistakes.Add($"{file}: the file that these settings are for does not exist");
            }
            catch (ContentException mistake)
            {
                mistakes.Add(mistake.Message);
            }
        }

        return mistakes.Count == 0 ? assets : throw new PackException(mistakes.Distinct());
    }

    public ImportedAsset ImportLinked(string file, ContentValue place)
    {
        if (!files.ContainsKey(file) || ContentLayout.IsScene(file))
            throw place.Mistake($"there is no asset \"{file}\"");
        if (m_Importing.Contains(file))
            throw place.Mistake($"dependency cycle: {CycleThrough(file)}");
        return Import(file);
    }

    private string CycleThrough(string file) =>
        string.Join(" -> ", m_Importing.SkipWhile(other => other != file).Append(file));

    private ImportedAsset Import(string file)
    {
        if (m_Imported.TryGetValue(file, out ImportedAsset? asset))
            return asset;

        m_Importing.Add(file);
        try
        {
            return m_Imported[file] = new ImportContext(file, this).Import();
        }
        finally
        {
            m_Importing.Remove(file);
        }
    }
}
