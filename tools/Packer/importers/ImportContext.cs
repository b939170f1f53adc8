using Kiln;

namespace Packer;

/// <summary>What an importer works with: one content file, and the way to the types and assets that it names.</summary>
internal sealed class ImportContext(string file, ContentSet content) : IContentResolver
{
    private readonly BundleEntry m_Entry = new(ContentLayout.EntryPathOf(file), default);
    private readonly List<(string Name, Type Type)> m_Parts = [];
    private readonly List<ImportedAsset> m_Links = [];

    /// <summary>The path within the content folder.</summary>
    public string File => file;

    public byte[] Source => content.Files[file];

    public ContentValue ReadJson() => ContentValue.Parse(file, Source);

    /// <summary>The JSON of the neighbouring file "NAME.import", or null when there is none.</summary>
    public ContentValue? ReadSettings()
    {
        string settings = file + ContentSet.SettingsExtension;
        return content.Files.TryGetValue(settings, out byte[]? json) ? ContentValue.Parse(settings, json) : null;
    }

    /// <summary>Another content file, to be read and not linked; null when there is none.</summary>
    public ImportContext? OpenFile(string path) =>
        content.Files.ContainsKey(Locate(path)) ? new ImportContext(Locate(path), content) : null;

    public ContentException Mistake(string problem) => new(file, problem);

    /// <summary>Declares an object that the loader will add, so that content may refer to it as "path#name".</summary>
    public void DeclarePart(string name, Type type) => m_Parts.Add((name, type));

    /// <summary>Checks a reference to another asset and records it, so that the loader can follow it.</summary>
    public void Link<T>(ContentValue reference) where T : EngineObject
    {
        (string path, string? part) = AssetReference.Split(reference.Text);
        ResolveAsset(path, part, typeof(T), reference);
    }

    /// <summary>Imports JSON that describes an object field by field.</summary>
    public ImportResult ImportData<T>() where T : EngineObject =>
        ImportDocument((source, resolver) => ContentDocument.ReadData(source, typeof(T), resolver));

    public ImportResult ImportDocument(Func<ContentValue, IContentResolver, ContentDocument> read)
    {
        ContentDocument document = read(ReadJson(), this);
        m_Parts.AddRange(document.Parts);
        return new ImportResult(document.MainType, Source);
    }

    public ImportedAsset Import()
    {
        ImportResult result = Importers.Import(this);
        return new ImportedAsset(file, m_Entry with { Data = result.Data }, result.MainType, m_Parts, m_Links);
    }

    public Type ResolveType(string name, ContentValue place)
    {
        Type type = content.Types.Find(name, place);
        m_Entry.Types[name] = ContentTypes.StoredName(type);
        return type;
    }

    public string ResolveAsset(string path, string? part, Type wanted, ContentValue place)
    {
        ImportedAsset target = Link(path, place);
        return target.Offers(part, wanted)
            ? target.Entry.Path
            : throw place.Mistake($"\"{path}\" has no {wanted.Name} {part}".TrimEnd());
    }

    public (ContentValue Source, IContentResolver Resolver) OpenTemplate(string path, ContentValue place)
    {
        if (Path.GetExtension(path) != ContentDocument.TemplateExtension)
            throw place.Mistake($"\"{path}\" is no template");

        var inner = new ImportContext(Link(path, place).File, content);
        return (inner.ReadJson(), inner);
    }

    private ImportedAsset Link(string path, ContentValue place)
    {
        ImportedAsset target = content.ImportLinked(Locate(path), place);
        if (m_Entry.Links.TryAdd(path, target.Entry.Path))
            m_Links.Add(target);
        return target;
    }

    /// <summary>A path starts at the content folder, unless it starts with "./" or "../".</summary>
    private string Locate(string path)
    {
        if (!path.StartsWith('.'))
            return path;

        var steps = new List<string>(file.Split('/')[..^1]);
        foreach (string step in path.Split('/').Where(step => step != "."))
        {
            if (step == ".." && steps is [.., not ".."])
                steps.RemoveAt(steps.Count - 1);
            else
                steps.Add(step);
        }

        return string.Join('/', steps);
    }
}
