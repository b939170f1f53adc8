using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Switches between levels, usually through the loading scene: <see cref="LoadLevelByLoadingScene"/> shows the loading
/// screen, <see cref="LoadLevelByCacheLevel"/> loads the level behind it, and once the game has called
/// <see cref="ScenePrepared"/> it takes the screen away with <see cref="ShutdownLoading"/>.
/// </summary>
public partial class LevelLoadD : Singleton<LevelLoadD>
{
    public const string ScenePathFormant = "Assets/Art/Scene/{0}.kscn";
    public const string LoadingPrefab = "UI/Loading.prefab";

    private const string m_LoadingSceneName = "Loading";

    private readonly PriorityCallbacks<Action<string, bool>> m_SceneLoadedEvents = new();
    private readonly PriorityCallbacks<Action> m_SceneUnloadedEvents = new();
    private readonly PriorityCallbacks<Action> m_LoadingShutdownEvents = new();
    private Action<bool>? m_OnLoadingStateChanged;
    private Action<string>? m_OnScenePrepared;
    private Action<string>? m_OnSceneLoading;
    private Func<string>? m_LoadingTips;
    private int m_PortalId = -1;

    /// <summary>True while a switch runs.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>True while the active scene is the loading scene.</summary>
    public bool IsInLoadLevel { get; private set; }

    public bool IsLoadingOrInLoadLevel => IsLoading || m_LoadingObj != null || IsInLoadLevel;

    public string LoadingSceneName => m_LoadingSceneName;

    public string CurrentSceneName { get; private set; } = "";

    /// <summary>The level that is to follow the loading scene.</summary>
    public string CacheSceneName { get; private set; } = "";

    /// <summary>The level that was left last; never the loading scene or the start scene.</summary>
    public string? LastLevelName { get; set; }

    public bool LastSceneExisted => !string.IsNullOrEmpty(LastLevelName);

    public bool SceneIsPrepared { get; private set; }

    /// <summary>What one level hands to the next. It can be read once, and is -1 from then on.</summary>
    public int PortalId
    {
        get
        {
            int id = m_PortalId;
            m_PortalId = -1;
            return id;
        }
    }

    public void SetPortalIndex(int index) => m_PortalId = index;

    public string GetLoadingTips() => m_LoadingTips?.Invoke() ?? "";

    public bool CanLoadLevel(string? level) => !IsLoading && !string.IsNullOrEmpty(level);

    /// <summary>Switches to the loading scene and remembers the level. False while another switch runs.</summary>
    public bool LoadLevelByLoadingScene(string level, Func<string>? tipsCallback = null)
    {
        if (!CanLoadLevel(m_LoadingSceneName))
            return false;

        m_LoadingTips = tipsCallback;
        if (level == m_LoadingSceneName)
            level = "";
        Log.Warning(level);
        LoadSceneInternal(m_LoadingSceneName, level);
        return true;
    }

    /// <summary>Switches to the remembered level, if there is one.</summary>
    public void LoadLevelByCacheLevel() => LoadLevelImmediately(CacheSceneName);

    /// <summary>Switches without the loading scene. False while another switch runs, and for an empty name.</summary>
    public bool LoadLevelImmediately(string level)
    {
        if (!CanLoadLevel(level))
            return false;

        LoadSceneInternal(level, "");
        return true;
    }

    public bool LoadLastLevel() => LastSceneExisted && LoadLevelByLoadingScene(LastLevelName!);

    /// <summary>The game calls this when the level is ready to be shown.</summary>
    public void ScenePrepared()
    {
        SceneIsPrepared = true;
        m_OnScenePrepared?.Invoke(Scenes.Active.Name);
    }

    /// <summary>The listener is called with true when a switch starts, and never with false.</summary>
    public void AddLoadingStateChangedEvent(Action<bool> callback) =>
        ActionHelper.Add(ref m_OnLoadingStateChanged, callback);

    public void RemLoadingStateChangedEvent(Action<bool> callback) =>
        ActionHelper.Rem(ref m_OnLoadingStateChanged, callback);

    /// <summary>
    /// The listener gets the scene's name and whether it is the loading scene. Low priorities run first.
    /// </summary>
    public void AddSceneLoadedEvent(Action<string, bool> callback, int priority = 0) =>
        m_SceneLoadedEvents.Add(callback, priority);

    public void RemSceneLoadedEvent(Action<string, bool> callback) => m_SceneLoadedEvents.Remove(callback);

    public void AddSceneUnloadedEvent(Action callback, int priority = 0) =>
        m_SceneUnloadedEvents.Add(callback, priority);

    public void RemSceneUnloadedEvent(Action callback) => m_SceneUnloadedEvents.Remove(callback);

    public void AddLoadingShutdownHandler(Action callback, int priority = 0) =>
        m_LoadingShutdownEvents.Add(callback, priority);

    public void RemLoadingShutdownHandler(Action callback) => m_LoadingShutdownEvents.Remove(callback);

    public void AddScenePreparedEvent(Action<string> callback) => ActionHelper.Add(ref m_OnScenePrepared, callback);

    public void RemScenePreparedHandler(Action<string> callback) => ActionHelper.Rem(ref m_OnScenePrepared, callback);

    /// <summary>The listener gets the scene's name when a switch to it starts.</summary>
    public void AddSceneLoadingEvent(Action<string> callback) => ActionHelper.Add(ref m_OnSceneLoading, callback);

    public void RemSceneLoadingEvent(Action<string> callback) => ActionHelper.Rem(ref m_OnSceneLoading, callback);

    /// <summary>Drops every listener, since a restart makes the game's systems anew.</summary>
    public override void Reload()
    {
        m_OnLoadingStateChanged = null;
        m_OnScenePrepared = null;
        m_OnSceneLoading = null;
        m_SceneLoadedEvents.Clear();
        m_SceneUnloadedEvents.Clear();
        m_LoadingShutdownEvents.Clear();
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit, 0);
    }

    protected override void OnInitialized()
    {
        Scenes.Loaded += OnSceneLoaded;
        Scenes.Unloaded += OnSceneUnloaded;
        OnSceneLoaded(Scenes.Active, SceneLoadMode.Single);
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit, 0);
    }

    protected override void OnShutdown()
    {
        // The engine's events outlive a restart, and this instance would go on showing loading screens of its own.
        OnApplicationQuit();
        RemoveLoadingScreen();
    }

    private void OnApplicationQuit()
    {
        Scenes.Loaded -= OnSceneLoaded;
        Scenes.Unloaded -= OnSceneUnloaded;
    }
}
