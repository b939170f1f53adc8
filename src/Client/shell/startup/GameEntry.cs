using System.Collections;
using System.Globalization;
using Global;
using Halvane;
using Halvane.Client.Runtime;
using Kiln;
using Kiln.Ui;
using Zarn.Framework;
using Zarn.Game;
using ComponentHost = Halvane.Client.Runtime.GameEntry;

namespace Zarn.Client;

/// <summary>
/// The behaviour of the start scene. It boots the client in two phases with the content update between them, owns
/// the services, and restarts the game when the start scene is loaded again.
/// </summary>
public class GameEntry : ScriptBehaviour
{
    private const string SystemCoreConfig = "Config/SystemCore.txt";
    private const string StartSceneName = "StartScene";
    private const float SliceSeconds = 0.5f;

    private static readonly List<ISingletonBase> m_PersistentSingletons = [];
    private static readonly List<ISingletonBase> m_NonPersistentSingletons = [];
    private static bool m_IsInitialized;
    private static bool m_Completed;
    private static bool m_HasFailed;

    [Persistent] private UiImage m_StartImg = null!;
    [Persistent] private SceneNode m_BgImg = null!;
    [Persistent] private StartupFailureWindow m_FailureWindow = null!;
    private float m_Progress;

    /// <summary>Null outside the start scene.</summary>
    public static GameEntry? Instance { get; private set; }

    public static BaseComponent Base { get; private set; } = null!;

    public static EventComponent Event { get; private set; } = null!;

    public static NetworkComponent Network { get; private set; } = null!;

    /// <summary>Whether the start-up is complete. The progress is only a rough guide, and never reaches 1.</summary>
    public bool GetInitializeProgress(out float progress)
    {
        progress = m_Progress;
        return m_Completed;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy() => Instance = null;

    protected override void OnStart()
    {
        if (!m_IsInitialized)
        {
            m_StartImg.Node.Active = true;
            m_IsInitialized = true;
            StartRoutine(Watched(StartFirstPhase()));
        }
        else if (KilnSceneHelper.CurrentScene.Name == StartSceneName)
        {
            m_BgImg.Active = true;
            Watch(RecreateSystems);
        }
    }

    private static void InitializeConstants() => ConstantsManager.Initialize();

    private static void InitializeConfig()
    {
        Display.KeepAwake();
        Engine.RunInBackground = true;
    }

    private static void SetCulture()
    {
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
        }
        catch (CultureNotFoundException e)
        {
            Log.Error(e);
        }
    }

    internal static void InitBuiltinComponents()
    {
        Base = new BaseComponent();
        Event = new EventComponent();
        Network = new NetworkComponent();
    }

    /// <summary>The place to construct a game's own framework components.</summary>
    private static void InitCustomComponents()
    {
    }

    private static void PostInitialization()
    {
        CoroutineUtils.Initialize();
        CoroutineUtils.StartPersistentCoroutine(ResourceLoadHelper.IntervalRecycle());
    }

    private static string? ReadSystemList()
    {
        string? text = ConfigAsset.Read(SystemCoreConfig, asset => asset.Text);
        if (text == null)
            Log.Error("加载文件失败：" + SystemCoreConfig);

        return text;
    }

    private static void ShutdownNonPersistent()
    {
        ISingletonBase[] lastFirst = [.. Enumerable.Reverse(m_NonPersistentSingletons)];
        foreach (ISingletonBase service in lastFirst)
            service.WillBeShutdown();

        CorvmD.Instance.ShutdownSystems();
        foreach (ISingletonBase service in lastFirst)
            service.Shutdown();

        m_NonPersistentSingletons.Clear();
        ComponentHost.Shutdown(ShutdownType.None);
        HalvaneEntry.Shutdown();
    }

    private static void ReloadPersistent()
    {
        CoroutineUtils.Clear();
        ScheduleSystem.Instance.Clear();
        foreach (ISingletonBase service in m_PersistentSingletons)
            service.Reload();
    }

    private static void Timed(string message, Action step)
    {
        float start = Clock.RealTime;
        step();
        Log.Info(message, Clock.RealTime - start);
    }

    private IEnumerator StartFirstPhase()
    {
        // The splash image gets a frame on the screen before the work begins.
        yield return null;
        m_StartImg.Node.Active = false;
        m_BgImg.Active = true;
        float start = Clock.RealTime;

        InitializeConstants();
        InitializeConfig();
        MonoSingleton<ScheduleSystem>.Create();
        m_PersistentSingletons.AddRange(new LogD(), new DownloadD(), new ResourceUpdateD());
        if (MacrosDefine.IsKilnEditor || MacrosDefine.IsKilnStandalone)
            m_PersistentSingletons.Add(new GMCommandD());

        SetCulture();
        m_PersistentSingletons.AddRange(
            new PlayerResourceD(),
            new PollingResourceOwnerD(),
            new VersionD(),
            new LocalizationD(),
            new PreloadConfigD(),
            new CorvmD());
        foreach (ISingletonBase service in m_PersistentSingletons)
            service.Initialize();

        ChannelWrapper.Init();
        AndroidWrapper.Init();
        Log.Info("游戏启动({0})", Device.Platform);
        Log.Info("第一阶段初始化完成，耗时 {0} s", Clock.RealTime - start);
        LogD.Instance.Flush();
        StartRoutine(Watched(StartUpdating()));
    }

    private IEnumerator StartUpdating()
    {
        // The update screen subscribes in this frame.
        yield return null;
        ResourceUpdateD.Instance.AddUpdatePhaseEndEvent(OnUpdatePhaseEnd);
        ResourceUpdateD.Instance.Start();
    }

    private void OnUpdatePhaseEnd(ResourceUpdateResult result)
    {
        if (result is ResourceUpdateResult.VersionTooLow or ResourceUpdateResult.UpdateFatal)
            return;

        ResourceUpdateD.Instance.RemUpdatePhaseEndEvent(OnUpdatePhaseEnd);
        StartRoutine(Watched(StartSecondPhase()));
    }

    private IEnumerator StartSecondPhase()
    {
        yield return null;
        float start = Clock.RealTime;
        new HotfixD().Initialize();
        m_PersistentSingletons.Add(HotfixD.Instance);

        // If the list fails, this routine ends with it.
        yield return CoroutineUtils.StartPersistentCoroutine(
            Watched(CreateSystems(onlyNonPersistent: false, sync: false)));

        Log.Info("加载所有系统，耗时 {0:0.000} s", Clock.RealTime - start);
        AndroidSafeArea.Create();
        PostInitialization();
        m_Completed = true;
        Log.Info("第二阶段初始化完成");
        LogD.Instance.Flush();
    }

    private IEnumerator CreateSystems(bool onlyNonPersistent, bool sync)
    {
        InitBuiltinComponents();
        InitCustomComponents();
        if (ReadSystemList() is not { } text)
            yield break;

        var list = new SystemList();
        int created = 0;
        float sliceStart = Clock.RealTime;
        foreach ((Type type, bool isPersistent) in list.Read(text))
        {
            if (onlyNonPersistent && isPersistent)
                continue;

            var service = (ISingletonBase)Activator.CreateInstance(type)!;
            service.Initialize();
            (isPersistent ? m_PersistentSingletons : m_NonPersistentSingletons).Add(service);
            m_Progress = (float)created++ / list.KnownClassCount;
            if (!sync && Clock.RealTime - sliceStart > SliceSeconds)
            {
                yield return null;
                sliceStart = Clock.RealTime;
            }
        }

        CorvmD.Instance.CreateSystems();
        ComponentHost.StartComponents();
    }

    private void RecreateSystems()
    {
        Timed("关闭所有NonPersistent系统，耗时 {0:0.000} s", ShutdownNonPersistent);
        Timed("重新载入Persistent系统，耗时 {0:0.000} s", ReloadPersistent);

        // With sync set the list never waits, so one step is all of it, and a failure ends the restart here.
        Timed(
            "加载所有NonPersistent系统，耗时 {0:0.000} s",
            () => CreateSystems(onlyNonPersistent: true, sync: true).MoveNext());
        PostInitialization();
    }

    /// <summary>
    /// Runs a phase until it ends or the start-up fails, in it or in a phase that it waits for. The failure has been
    /// told by then, so the phase ends quietly.
    /// </summary>
    private IEnumerator Watched(IEnumerator phase)
    {
        bool goesOn = true;
        while (goesOn && !m_HasFailed)
        {
            Watch(() => goesOn = phase.MoveNext());
            if (goesOn && !m_HasFailed)
                yield return phase.Current;
        }
    }

    /// <summary>
    /// Tells the player and the log, in a line each, of an exception that ends the start-up, and has the process end
    /// with an error.
    /// </summary>
    private void Watch(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            m_HasFailed = true;
            m_Completed = false;
            Engine.ExitCode = 1;
            EngineLog.Error("The game cannot start", e);
            m_FailureWindow.Show(e.GetBaseException().Message);
        }
    }
}
