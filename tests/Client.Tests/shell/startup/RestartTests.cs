/*
 * Checks that a restart, which is a return to the start scene, leaves a working game behind. The
 * list of services is found by reflection and written into the package under one section, which
 * decides whether the instances must survive or be replaced. UseEveryService then puts the
 * services to work in each run, and the test compares instances, saves, resource counts and the
 * scripts' log across runs. Further tests restart in the middle of the preload and with scripts
 * that fail to shut down.
 */
using System.Numerics;
using System.Reflection;
using Client.Testing;
using Client.Tests.Resources;
using DevServer;
using Global;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using SdkCore;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;
using Zarn.Game;
using ThreadPool = Zarn.Client.ThreadPool;

namespace Client.Tests.Shell;

/// <summary>Restarts a game whose system list names every service that the start-up does not create itself.</summary>
public sealed class RestartTests : StartupFixture
{
    private const string Preloaded = "Items/Bow.txt";

    /// <summary>
    /// A service created by the start-up must be named here, or it ends up in the system list too
    /// and the start-up fails because the instance already exists.
    /// </summary>
    private static readonly Type[] s_CreatedByTheStartUp =
    [
        typeof(LogD), typeof(DownloadD), typeof(ResourceUpdateD), typeof(GMCommandD), typeof(PlayerResourceD),
        typeof(PollingResourceOwnerD), typeof(VersionD), typeof(LocalizationD), typeof(PreloadConfigD), typeof(CorvmD),
        typeof(HotfixD),
    ];

    // The saves need the pool before them.
    private static readonly Type[] s_Listed =
    [
        .. typeof(GameEntry).Assembly.GetTypes()
            .Where(type => type.IsDefined(typeof(SystemCoreAttribute)))
            .Where(type => !type.IsAbstract && !type.IsGenericType)
            .Except(s_CreatedByTheStartUp)
            .OrderBy(type => type != typeof(ThreadPool)),
    ];

    private readonly Gate m_Gate = new(GateHandlers.Create());

    public override void Dispose()
    {
        // The host goes first, so the client is gone before the gate it may still be connected to.
        base.Dispose();
        m_Gate.Dispose();
    }

    [FreshTheory]
    [InlineData("Persistent")]
    [InlineData("NonPersistent")]
    public void EveryServiceWorksAfterEachRestart(string section)
    {
        Boot(CreateGame(section));
        for (int restart = 0; restart < 2; restart++)
        {
            UseEveryService($"run {restart}");
            object?[] before = [.. s_Listed.Select(InstanceOf)];
            // Owned by a node of the scene that is about to be left, so it must be destroyed with
            // it.
            var material = new Material();
            RuntimeResourceD.Instance.Add(material, new SceneNode());

            Assert.True(LevelLoadD.Instance.LoadLevelImmediately(Scenes.StartSceneName));
            // The boot logs one "create" and each restart adds "shutdown" and "create", which
            // makes 3 entries after the first restart and 5 after the second.
            Host.StepUntil(() => ScriptLog.Length == 3 + 2 * restart);
            Host.Step();

            Assert.Equal((true, false, true), (IsComplete, Ui("UpdateScreen").Active, material.IsDestroyed));
            // The intersection holds the instances that are the same as before the restart: all of
            // them when persistent, none otherwise.
            Assert.Equal(section == "Persistent" ? before : [], s_Listed.Select(InstanceOf).Intersect(before));
            // Save does not wait for this entry to be written, so finding it shows that the
            // restart did not lose a pending save.
            Assert.True(SaveD.Instance.LoadGameData("progress", out string? saved));
            Assert.Equal($"run {restart}", saved);
        }

        UseEveryService("last run");
        Assert.Equal(["create", "shutdown", "create", "shutdown", "create"], ScriptLog);
        // The count must still be one after three runs, so a restart neither drops the preloaded
        // asset nor takes it a second time.
        Assert.Equal((1, 1), (ResourceProbe.CountOf(Preloaded), ResourceProbe.CountOf("Shaders/PlanarShadow.shader")));

        // The path is worked out while the log service is there, and the file is read after the
        // quit, whose lines are counted as well.
        string log = Path.Combine(PathHelper.LogFolder, LogD.Instance.CurLogFileName);
        Host.Quit();
        int poolsEnded = File.ReadLines(log).Count(line => line.Contains("所有线程已退出"));
        // A persistent pool ends once, at the quit. Otherwise it also ends at each of the two
        // restarts.
        Assert.Equal(section == "Persistent" ? 1 : 3, poolsEnded);
        Assert.Empty(Host.Errors);
    }

    [FreshTheory]
    [InlineData("Persistent", 0)]
    [InlineData("Persistent", 2)]
    [InlineData("NonPersistent", 2)]
    public void ARestartDuringThePreloadLetsItFinish(string section, int framesIntoIt)
    {
        Launch(CreateGame(section));

        // Counted from the frame in which the preload asks for its first asset.
        Host.StepUntil(() => IsComplete && LoadsInUse > 0);
        Host.Step(framesIntoIt);
        Assert.True(PreloadD.Instance.IsPreloading);

        Scenes.Load(0);
        // Scenes.Load only asks for the scene, so a frame has to pass before the restart has
        // happened.
        Host.Step();
        // The instance is looked up anew on each check, because a restart replaces it in the
        // NonPersistent case.
        Host.StepUntil(() => !PreloadD.Instance.IsPreloading);

        Assert.Equal([1, 1], new[] { Preloaded, "Items/Arrow.txt" }.Select(ResourceProbe.CountOf));
        Assert.Equal(0, LoadsInUse);
        Assert.Empty(Host.Errors);
    }

    [FreshFact]
    public void AFailedRestartSaysWhyAndNoLongerReadsAsComplete()
    {
        // The scripts now throw while shutting down, which happens during the restart and not
        // during the boot before it.
        Boot(CreatePackage(scripts: Scripts.Replace("EngineLog.Info(\"script: shutdown\")", "throw new(\"stuck\")")));

        Scenes.Load(0);
        Host.Step(5);

        Assert.Equal((false, true), (IsComplete, Ui("StartupFailure").Active));
        Assert.Equal("stuck", TextOf("StartupFailure/Message"));
    }

    /// <summary>
    /// The pool is not listed until a first request has been made, which counts as zero.
    /// </summary>
    private static int LoadsInUse => ReferencePool.GetAllReferencePoolInfos()
        .SingleOrDefault(pool => pool.TypeName == typeof(LoadHelperRequest).FullName)?.UsingReferenceCount ?? 0;

    /// <summary>
    /// FlattenHierarchy is needed to find a static Instance that a service inherits from its base
    /// class.
    /// </summary>
    private static object? InstanceOf(Type service) => service
        .GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!
        .GetValue(null);

    private TestPackage CreateGame(string section)
    {
        TestPackage package = CreatePackage($"[{section}]\n{string.Join('\n', s_Listed.Select(type => type.Name))}");
        package[Preloaded] = "bow";
        package["Items/Arrow.txt"] = "arrow";
        package["Texts/Help.txt"] = "help";
        package[PreloadD.Config] = $"Path\nAssets/ABAssets/{Preloaded}\nAssets/ABAssets/Items/Arrow.txt";
        package["Config/Common/SensitiveWords.csv"] = "rude";
        package["Config/Common/SensitiveRegex.csv"] = "Regex";
        package["Art/Scene/Loading.kscn"] = "{}";
        package["Art/Scene/Forest.kscn"] = """{ "nodes": [{ "tag": "MainCamera", "Camera": {} }] }""";
        package[LevelLoadD.LoadingPrefab] = """{ "UiCanvas": {} }""";
        AddFromSample(package, "Shaders/ScreenShadow.shader", "Shaders/PlanarShadow.shader");
        return package;
    }

    private void UseEveryService(string run)
    {
        Assert.All(s_Listed, service => Assert.NotNull(InstanceOf(service)));
        // Must come before CullAnEffect, which needs the main camera of the Forest scene.
        EnterALevel();
        CallTheGate();
        FetchAPage();
        Save(run);
        PressAKey();
        LoadAndLetGo();
        KeepAGlyph();
        CullAnEffect();
        Assert.Equal((ShadowLevel.Mid, false), (ShadowSystem.Instance.Level, ShadowSystem.Instance.Material == null));
        Assert.True(SensitiveWordsD.Instance.ContainsSensitiveWords("how rude"));
        Assert.Equal("Loading...", FormulaUI.GetLoadingText(3));
    }

    private void EnterALevel()
    {
        KilnSceneHelper.Register();
        LevelLoadD levels = LevelLoadD.Instance;
        Assert.True(levels.LoadLevelByLoadingScene("Forest"));
        Host.StepUntil(() => !levels.IsLoading);
        levels.LoadLevelByCacheLevel();
        Host.StepUntil(() => !levels.IsLoading);
        levels.ShutdownLoading();
        // Gives the loading screen's destruction a frame to take effect before it is looked up.
        Host.Step();

        Assert.Null(SceneNode.Find("Loading" + EngineObject.CopySuffix));
        Assert.NotNull(Camera.Main!.GetComponent<ColliderRaycaster>());
    }

    /// <summary>Leaves the gate connected, for the restart to close.</summary>
    private void CallTheGate()
    {
        ClientD client = ClientD.Instance;
        bool connected = false;
        string? answer = null;
        // Subscribed before connecting, so the event cannot be missed.
        client.AddConnectedEvent(() => connected = true);
        client.ConnectGate("127.0.0.1", m_Gate.Port, useKcp: false);
        Host.StepUntil(() => connected);
        client.Call<WCGMCommand>(new CWGMCommand { Values = { "echo", "hello" } }, reply => answer = reply.Message);
        Host.StepUntil(() => answer == "hello");
    }

    private void FetchAPage()
    {
        HttpResponse? answer = null;
        HttpD.Instance.AsyncSendRequest(UpdateServer, "GET", null, response => answer = response);
        // Any answer will do: the server here replies to each request with 404.
        Host.StepUntil(() => answer != null);
    }

    private void Save(string text)
    {
        string key = text.Replace(" ", "");
        SaveD.Instance.SaveGame(key, text);
        // Waits for the first save to reach the disk, which shows that the pool is working. The
        // second is left pending on purpose, for the caller to restart on top of it. "run 0" gives
        // the key "run0".
        Host.StepUntil(() => File.Exists(new SaveD.GameSave(key).DocumentPath));
        SaveD.Instance.SaveGame("progress", text);
    }

    private void PressAKey()
    {
        // Local to the call, so a handler left from an earlier run counts into its own variable
        // and the result stays 1.
        int presses = 0;
        InputD.Instance.AddKeyDownEvent(Key.A, () => presses++);
        Host.Window.Press(Key.A);
        Host.Step();
        Assert.Equal(1, presses);
    }

    private void LoadAndLetGo()
    {
        MonoSceneNode owner = KilnSceneHelper.CreateMonoScene();
        LoadHelperRequest request = ResourceLoadHelper.LoadAssetAsync(owner, "Texts/Help.txt");
        Host.StepUntil(() => request.IsDone);
        Assert.NotNull(request.Asset);
        var material = new Material();
        RuntimeResourceD.Instance.Add(material, owner.Node);

        // The owner is all that holds the asset and the material, so both must go with it.
        EngineObject.Destroy(owner.Node);
        Host.Step(3);

        Assert.Equal((0, true), (ResourceProbe.CountOf("Texts/Help.txt"), material.IsDestroyed));
    }

    private void CullAnEffect()
    {
        ParticleEmitter sparks = new SceneNode().AddComponent<ParticleEmitter>();
        EffectCullingD.Instance.AddParticleSystem(sparks, new Vector3(0, 0, -20), 1);
        Host.Step(2);
        Assert.Equal(PlayState.Paused, sparks.State);

        // Brings the camera from its place in the scene to 10 units from the effect at z = -20,
        // which must set it playing again.
        Camera.Main!.Transform.Position = new Vector3(0, 0, -30);
        Host.Step(2);
        Assert.True(sparks.IsPlaying);
        EffectCullingD.Instance.RemoveParticleSystem(sparks);
    }

    private void KeepAGlyph()
    {
        // Gives a size not used before, 31, 33 and 35 in the three runs, so the glyph has to be
        // drawn anew each time.
        int size = 30 + ScriptLog.Length;
        int drawn = Host.Glyphs.Rasterised.Count;
        FontCacheD.Instance.RequestCache("弓", Font.Default, size, TextStyle.Normal);
        Host.Step(2);
        Assert.Contains(Host.Glyphs.Rasterised.Skip(drawn), glyph => glyph.CodePoint == '弓');
    }
}
