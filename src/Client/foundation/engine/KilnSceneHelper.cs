using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Turns the engine's scene notifications into callbacks that run in ascending priority, and tells whether the game
/// is between two levels. A restart resets none of it.
/// </summary>
public static class KilnSceneHelper
{
    private const string LoadingSceneName = "Loading";

    private static readonly PriorityCallbacks<Action<string, bool>> m_SceneCreatedEvents = new();
    private static readonly PriorityCallbacks<Action> m_SceneDestroyEvents = new();
    private static Action<Scene, SceneLoadMode>? m_BeforeCreatedEvent;
    private static Action<Scene, SceneLoadMode>? m_AfterCreatedEvent;
    private static MonoSceneNode? m_MonoScene;

    public static Scene CurrentScene => Scenes.Active;

    /// <summary>Set by script code while a scene loads.</summary>
    public static bool IsLoadingScene { get; set; }

    /// <summary>Set by script code while the loading screen shows.</summary>
    public static bool IsShowLoadingUI { get; set; }

    /// <summary>True while the loading scene or the loading screen is up.</summary>
    public static bool WaitSceneCreated => IsLoadingScene || IsShowLoadingUI || CurrentIsInLoadingLevel();

    /// <summary>
    /// Starts listening to the engine. Until script code calls this, loading a scene runs no callback.
    /// </summary>
    public static void Register()
    {
        Scenes.Loaded -= OnSceneCreated;
        Scenes.Loaded += OnSceneCreated;
        Scenes.Unloaded -= OnSceneDestroy;
        Scenes.Unloaded += OnSceneDestroy;
    }

    /// <summary>Sets the two callbacks around every created dispatch, and runs one for the active scene.</summary>
    public static void Register(
        Action<Scene, SceneLoadMode>? beforeCreatedEvent,
        Action<Scene, SceneLoadMode>? afterCreatedEvent)
    {
        m_BeforeCreatedEvent = beforeCreatedEvent;
        m_AfterCreatedEvent = afterCreatedEvent;
        OnSceneCreated(CurrentScene, SceneLoadMode.Single);
    }

    public static void OnSceneCreated(Scene scene, SceneLoadMode mode)
    {
        m_BeforeCreatedEvent?.Invoke(scene, mode);

        float start = Clock.RealTime;
        SceneCreatedInvoke(scene.Name, CurrentIsInLoadingLevel(scene.Name));
        Log.Info("场景加载回调耗时 {0:0.00} s", Clock.RealTime - start);
        LogD.Instance?.Flush();

        m_AfterCreatedEvent?.Invoke(scene, mode);
    }

    public static void OnSceneDestroy(Scene scene) => SceneDestroyInvoke();

    /// <summary>Whether the named scene, or the active one for an empty name, is the loading scene.</summary>
    public static bool CurrentIsInLoadingLevel(string levelName = "") =>
        (levelName.Length == 0 ? CurrentScene.Name : levelName) == LoadingSceneName;

    /// <summary>A new owner for the level's assets. The previous one is destroyed, and its assets released.</summary>
    public static MonoSceneNode CreateMonoScene()
    {
        if (m_MonoScene != null)
            EngineObject.Destroy(m_MonoScene.Node);

        m_MonoScene = new SceneNode("").AddComponent<MonoSceneNode>();
        return m_MonoScene;
    }

    /// <summary>Creates an object that keeps canvases on world pivots. It goes with the scene.</summary>
    public static CanvasToWorldSpace CreateCanvasConverter() => new SceneNode().AddComponent<CanvasToWorldSpace>();

    /// <summary>The callback receives the scene's name and whether it is the loading scene.</summary>
    public static void AddSceneCreatedEvent(Action<string, bool> callback, int priority) =>
        m_SceneCreatedEvents.Add(callback, priority);

    public static void RemSceneCreatedEvent(Action<string, bool> callback) => m_SceneCreatedEvents.Remove(callback);

    public static void AddSceneDestroyEvent(Action callback, int priority) =>
        m_SceneDestroyEvents.Add(callback, priority);

    public static void RemSceneDestroyEvent(Action callback) => m_SceneDestroyEvents.Remove(callback);

    /// <summary>Drops the callbacks of every priority.</summary>
    public static void Clear()
    {
        m_SceneCreatedEvents.Clear();
        m_SceneDestroyEvents.Clear();
    }

    public static void SceneCreatedInvoke(string sceneName, bool isLoadLevel) =>
        m_SceneCreatedEvents.Invoke(
            (sceneName, isLoadLevel),
            static (callback, scene) => callback(scene.sceneName, scene.isLoadLevel));

    public static void SceneDestroyInvoke() => m_SceneDestroyEvents.Invoke(0, static (callback, _) => callback());
}
