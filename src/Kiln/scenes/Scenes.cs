namespace Kiln;

/// <summary>The open scene, and the change from one scene to the next.</summary>
public static partial class Scenes
{
    /// <summary>Raised when a scene's components are created and enabled, before they start.</summary>
    public static event Action<Scene, SceneLoadMode>? Loaded;

    /// <summary>Raised when a scene's nodes are destroyed, before those of the next wake.</summary>
    public static event Action<Scene>? Unloaded;

    /// <summary>Where new nodes go. Until the first scene opens it is an empty one without a name.</summary>
    public static Scene Active { get; private set; } = new("");

    /// <summary>The home of the nodes that are kept across scenes.</summary>
    internal static Scene Kept { get; } = new("(kept)");

    /// <summary>Destroys the active scene and opens one that is made of dormant trees.</summary>
    public static Scene Open(string name, params IEnumerable<SceneNode> roots)
    {
        Scene previous = Active;
        previous.Clear();
        SceneData.DestroyOrphans();
        TargetPool.Clear();
        Scene scene = Active = new Scene(name);
        if (previous.Name.Length > 0)
            Listeners.Notify(Unloaded, listener => listener(previous));

        // All are in place before any is notified, so that OnCreate can find the rest of the scene.
        List<Component> woken = [];
        foreach (SceneNode root in roots)
        {
            root.JoinScene(scene);
            root.SpreadActivity(woken);
        }

        SceneNode.NotifyActivity(woken);
        Listeners.Notify(Loaded, listener => listener(scene, SceneLoadMode.Single));
        return scene;
    }

    internal static void DestroyAll()
    {
        Active.Clear();
        Kept.Clear();
        SceneData.DestroyOrphans();
    }
}
