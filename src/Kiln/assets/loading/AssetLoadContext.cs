namespace Kiln;

/// <summary>What a loader works with: the bytes of one asset, and the way to the assets that it refers to.</summary>
internal sealed class AssetLoadContext(BundleEntry entry, LoadSession session) : IContentResolver
{
    public string Path => entry.Path;

    public ReadOnlyMemory<byte> Data => entry.Data;

    /// <summary>Receives the objects that the loader makes.</summary>
    public LoadedAsset Asset { get; } = new();

    public ContentValue ReadJson() => ContentValue.Parse(Path, Data);

    /// <summary>Loads what the importer linked under this reference, written as it was in the source file.</summary>
    public T LoadLinked<T>(string reference) where T : EngineObject
    {
        (string path, string? part) = AssetReference.Split(reference);
        return (T)session.LoadPart(FullPathOf(path), part, typeof(T));
    }

    /// <summary>
    /// Adds an object that lives and dies with the asset and that content can refer to as "path#name".
    /// </summary>
    public void AddPart(string name, EngineObject part) => Asset.AddPart(name, part);

    /// <summary>Reads and checks the data of an object that is built field by field, making nothing.</summary>
    public ContentDocument ReadData<T>() where T : EngineObject =>
        ContentDocument.ReadData(ReadJson(), typeof(T), this);

    public ContentDocument ReadTemplate() => ContentDocument.ReadTemplate(ReadJson(), this);

    public ContentDocument ReadScene() => ContentDocument.ReadScene(ReadJson(), this);

    /// <summary>Builds the object that the data describes field by field.</summary>
    public EngineObject BuildData<T>() where T : EngineObject => Build(ReadData<T>());

    public EngineObject BuildTemplate() => Build(ReadTemplate());

    /// <summary>Builds the roots of a scene, dormant.</summary>
    public List<SceneNode> BuildScene()
    {
        ContentDocument document = ReadScene();
        DocumentBuilder builder = DocumentBuilder.Build(document, session);
        SceneData.Add(builder.Nodes, [.. document.DataObjects.Select(plan => builder[plan])]);
        return [.. document.Roots.Select(root => (SceneNode)builder[root])];
    }

    Type IContentResolver.ResolveType(string name, ContentValue place)
    {
        string stored = entry.Types.GetValueOrDefault(name, "");
        return ContentTypes.Find(stored)
            ?? (stored.Length > 0 && session.IsPartial
                ? throw new OutOfSightException()
                : throw place.Mistake($"the type {entry.Types.GetValueOrDefault(name, name)} is not loaded"));
    }

    string IContentResolver.ResolveAsset(string path, string? part, Type wanted, ContentValue place) =>
        FullPathOf(path);

    (ContentValue, IContentResolver) IContentResolver.OpenTemplate(string path, ContentValue place)
    {
        var inner = new AssetLoadContext(session.Read(FullPathOf(path)), session);
        return (inner.ReadJson(), inner);
    }

    private string FullPathOf(string path) =>
        entry.Links.GetValueOrDefault(path) ?? throw new ContentException(Path, $"\"{path}\" was not linked");

    private EngineObject Build(ContentDocument document)
    {
        DocumentBuilder builder = DocumentBuilder.Build(document, session);
        foreach (ObjectPlan plan in document.DataObjects)
            Asset.Own(builder[plan]);
        foreach ((string name, ObjectPlan plan) in document.PartPlans)
            AddPart(name, builder[plan]);
        return builder[document.Main];
    }
}
