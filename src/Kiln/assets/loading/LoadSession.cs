namespace Kiln;

/// <summary>
/// The loading of one asset or scene with all that it refers to, from the bundles that were open when it began.
/// </summary>
/// <param name="isPartial">
/// The bundles are not all that the content may need, as when one bundle is checked alone: what lies beyond them
/// cannot be judged, and raises <see cref="OutOfSightException"/>.
/// </param>
internal sealed class LoadSession(Bundle[] bundles, bool isPartial = false)
{
    private readonly Dictionary<string, BundleEntry> m_Entries = [];
    private readonly HashSet<string> m_Loading = [];

    public bool IsPartial => isPartial;

    /// <summary>
    /// Reads and inflates all that loading the path will need. Another thread may do this beforehand.
    /// </summary>
    public void Prefetch(string path)
    {
        if (m_Entries.ContainsKey(path) || BundleOf(path).FindLoaded(path) != null)
            return;

        foreach (string link in Read(path).Links.Values)
            Prefetch(link);
    }

    public BundleEntry Read(string path)
    {
        if (m_Entries.TryGetValue(path, out BundleEntry? entry))
            return entry;

        BundleFile file = BundleOf(path).File;
        return m_Entries[path] = file.Read(path) ?? throw new ContentException(file.FilePath, $"{path} is missing");
    }

    public EngineObject LoadPart(string path, string? part, Type wanted) =>
        Load(path).Find(part, wanted) ?? throw new ContentException(path, $"it has no {wanted.Name} {part}".TrimEnd());

    public LoadedAsset Load(string path)
    {
        Bundle bundle = BundleOf(path);
        if (bundle.FindLoaded(path) is { } loaded)
            return loaded;
        if (!m_Loading.Add(path))
            throw new ContentException(path, "it refers to itself");

        var context = new AssetLoadContext(Read(path), this);
        try
        {
            context.Asset.SetMain(AssetLoaders.Load(context));
        }
        catch (Exception error)
        {
            context.Asset.Destroy();
            throw error as ContentException ?? new ContentException(path, error.Message, error);
        }

        if (string.IsNullOrEmpty(context.Asset.Main!.Name))
            context.Asset.Main.Name = ContentDocument.NameOf(path);
        bundle.Remember(path, context.Asset);
        return context.Asset;
    }

    /// <summary>The roots of a scene, dormant.</summary>
    public List<SceneNode> BuildScene(string path)
    {
        try
        {
            return new AssetLoadContext(Read(path), this).BuildScene();
        }
        catch (Exception error) when (error is not ContentException)
        {
            throw new ContentException(path, error.Message, error);
        }
    }

    private Bundle BundleOf(string path) =>
        Array.Find(bundles, bundle => bundle.IsOpen && bundle.File.Contains(path))
        ?? (isPartial ? throw new OutOfSightException() : throw new ContentException(path, "no open bundle holds it"));
}
