namespace Kiln;

public static partial class Scenes
{
    /// <summary>The scene with index 0, which is part of the package itself and can be loaded at any time.</summary>
    public const string StartSceneName = "StartScene";

    /// <summary>The file of the package that holds the start scene and all that it refers to.</summary>
    public const string StartBundleFile = "start.bundle";

    private static Bundle? s_StartBundle;
    private static (string Name, List<SceneNode> Roots)? s_Requested;

    /// <summary>Loads the scene with this index. Only the start scene has one.</summary>
    public static void Load(int index) => Load(NameAt(index));

    /// <summary>
    /// Reads the start scene, or a scene of an open bundle, and opens it when the next frame begins; so the caller is
    /// not destroyed in the middle of its work.
    /// </summary>
    /// <exception cref="ContentException">The scene cannot be loaded. The active one stays.</exception>
    public static void Load(string name)
    {
        List<SceneNode> roots = BeginSession(name).BuildScene(EntryPathOf(name));
        ObjectFactory.DestroyAll(s_Requested?.Roots ?? []);
        s_Requested = (name, roots);
    }

    public static SceneLoadOperation LoadAsync(int index) => LoadAsync(NameAt(index));

    /// <summary>Reads a scene in the background and opens it at the start of a later frame.</summary>
    public static SceneLoadOperation LoadAsync(string name) => new(name);

    internal static string EntryPathOf(string name) => name + ContentDocument.SceneExtension;

    internal static LoadSession BeginSession(string name)
    {
        if (name != StartSceneName)
            return new LoadSession(Bundle.AllOpen);

        s_StartBundle ??= new Bundle(BundleFile.Open(Path.Combine(Engine.PackagePath, StartBundleFile)));
        return new LoadSession([s_StartBundle]);
    }

    internal static void OpenRequested()
    {
        if (s_Requested is not { } requested)
            return;

        s_Requested = null;
        Open(requested.Name, requested.Roots);
    }

    private static string NameAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(index, 0);
        return StartSceneName;
    }
}
