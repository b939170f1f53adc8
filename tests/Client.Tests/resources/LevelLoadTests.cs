/*
 * Checks level switching: directly, by way of a loading scene, after failures, and together with
 * the preload. StartIn builds the package, brings up LevelLoadD and waits until the first level is
 * in. A switch through the loading scene takes two calls: LoadLevelByLoadingScene enters the
 * loading scene and remembers the target, and LoadLevelByCacheLevel then goes on to it. Loads
 * progress only while the host steps, so tests step until IsLoading is false before they compare
 * scene names and reference counts.
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Client.Tests.Resources.ResourceProbe;

namespace Client.Tests.Resources;

public sealed class LevelLoadTests : IDisposable
{
    private readonly TestPackage m_Package = new()
    {
        ["StartScene.kscn"] = "{}",
        ["Art/Scene/Loading.kscn"] = "{}",
        ["Art/Scene/Forest.kscn"] = """{ "nodes": [{ "name": "Oak" }] }""",
        ["Art/Scene/Cave.kscn"] = """{ "nodes": [{ "name": "Bat" }] }""",
        ["UI/Loading.prefab"] = """{ "UiRect": {}, "UiCanvas": {} }""",
    };

    private static LevelLoadD Levels => LevelLoadD.Instance;

    /// <summary>
    /// The loading screen is an instantiated prefab, hence the copy suffix. The value is null while
    /// no such node exists.
    /// </summary>
    private static SceneNode? Screen => SceneNode.Find("Loading" + EngineObject.CopySuffix);

    public void Dispose() => m_Package.Dispose();

    [FreshFact]
    public void ASwitchGoesThroughTheLoadingSceneAndReleasesWhatItLeaves()
    {
        using HeadlessHost host = StartIn("Forest");
        Assert.False(Levels.LastSceneExisted);
        List<string> events = [];
        Levels.AddSceneLoadedEvent((scene, isLoading) => events.Add($"late {scene} {isLoading}"), 10);
        // Registered second but with the lower number, so it has to run before the handler
        // registered with 10.
        Levels.AddSceneLoadedEvent((scene, _) => events.Add($"early {scene}"), -5);
        Levels.AddSceneUnloadedEvent(() => events.Add("unloaded"));
        Levels.AddSceneLoadingEvent(scene => events.Add($"to {scene}"));
        Levels.AddScenePreparedEvent(scene => events.Add($"prepared {scene}"));
        Levels.AddLoadingShutdownHandler(() => events.Add("shown"));

        Assert.True(Levels.LoadLevelByLoadingScene("Cave", () => "Duck"));
        // Refused because the switch to Cave is still under way; a second load does not replace
        // the first.
        Assert.False(Levels.LoadLevelImmediately("Forest"));
        host.StepUntil(() => !Levels.IsLoading);
        Assert.Equal((true, "Forest", "Duck"), (Levels.IsInLoadLevel, Levels.LastLevelName, Levels.GetLoadingTips()));
        // Forest has been left and holds no reference, while the loading scene is now the current
        // one and holds its own.
        Assert.Equal((0, 1), (CountOf("scene_forest.qbdl"), CountOf("scene_loading.qbdl")));

        Levels.LoadLevelByCacheLevel();
        host.StepUntil(() => !Levels.IsLoading);
        // Cave is loaded by now, but the screen stays up until ShutdownLoading, so its sorting
        // order can still be changed.
        Levels.ChangeLoadingSortOrder(7);
        Assert.Equal((7, true), (Screen!.GetComponent<UiCanvas>()!.SortOrder, Levels.IsLoadingOrInLoadLevel));
        Assert.Equal(LoadingPriority.High, BackgroundLoading.Priority);

        Levels.ScenePrepared();
        Levels.ShutdownLoading();
        host.Step();
        // Closes bundles without references at once, so that the list below shows only what is
        // really still held.
        ResourceD.Instance.UnloadUnusedResources();
        Assert.Equal((null, false), (Screen, Levels.IsLoadingOrInLoadLevel));
        Assert.Equal(LoadingPriority.Low, BackgroundLoading.Priority);
        Assert.Equal(["scene_cave.qbdl"], OpenBundles);
        Assert.NotNull(SceneNode.Find("Bat"));
        Assert.Equal(
            [
                "to Loading", "unloaded", "early Loading", "late Loading True",
                "to Cave", "unloaded", "early Cave", "late Cave False", "prepared Cave", "shown",
            ],
            events);
        Assert.Empty(host.Errors);
    }

    [FreshTheory]
    [InlineData("Nowhere", 0)]
    [InlineData("Cave", 0)]
    [InlineData("Cave", 50)]
    public void ALevelThatCannotBeLoadedLeavesTheCurrentOneRunning(string level, int damagedByte)
    {
        using HeadlessHost host = StartIn("Forest");
        byte[] cave = File.ReadAllBytes(m_Package.BundlePath("scene_cave"));
        cave[damagedByte] ^= 1;
        // The host is already running in Forest, so the damage is met only when Cave's bundle is
        // opened for the switch.
        File.WriteAllBytes(m_Package.BundlePath("scene_cave"), cave);
        // Sets the prepared flag beforehand, so that the test can see a failed load leaves it set.
        Levels.ScenePrepared();

        Levels.LoadLevelImmediately(level);
        host.StepUntil(() => !Levels.IsLoading);

        Assert.Equal((true, null, 0), (Levels.SceneIsPrepared, Levels.LastLevelName, CountOf("scene_cave.qbdl")));
        Assert.Contains("场景加载失败: " + level, host.Errors);
        Assert.Equal(("Forest", 1), (Levels.CurrentSceneName, CountOf("scene_forest.qbdl")));
        Assert.NotNull(SceneNode.Find("Oak"));

        // A further switch shows that the failure did not block the loader, and that leaving
        // Forest still gives back its single reference.
        Assert.True(Levels.LoadLevelImmediately("StartScene"));
        host.StepUntil(() => !Levels.IsLoading);
        Assert.Equal(("StartScene", 0), (Levels.CurrentSceneName, CountOf("scene_forest.qbdl")));
    }

    [FreshFact]
    public void ALevelThatFailsBehindTheLoadingScreenCanBeTriedAgain()
    {
        using HeadlessHost host = StartIn("Forest");
        string path = m_Package.BundlePath("scene_cave");
        byte[] cave = File.ReadAllBytes(path);
        cave[50] ^= 1;
        File.WriteAllBytes(path, cave);
        Levels.LoadLevelByLoadingScene("Cave");
        host.StepUntil(() => !Levels.IsLoading);

        Levels.LoadLevelByCacheLevel();
        host.StepUntil(() => !Levels.IsLoading);
        // After the failure the loading scene is current and Cave is still remembered, which is
        // what lets the same call be repeated below.
        Assert.Equal(
            ("Loading", "Cave", "Forest"), (Levels.CurrentSceneName, Levels.CacheSceneName, Levels.LastLevelName));

        // Flipping the same bit a second time restores the byte, so the bundle is whole again.
        cave[50] ^= 1;
        File.WriteAllBytes(path, cave);
        Levels.LoadLevelByCacheLevel();
        host.StepUntil(() => !Levels.IsLoading);
        Assert.Equal(("Cave", ""), (Levels.CurrentSceneName, Levels.CacheSceneName));
        Assert.NotNull(SceneNode.Find("Bat"));
    }

    [FreshFact]
    public void ALoadingScreenThatIsReplacedGivesItsReferenceBack()
    {
        using HeadlessHost host = StartIn("Loading");
        SceneNode first = Screen!;

        Levels.LoadLevelByLoadingScene("Loading");
        host.StepUntil(() => !Levels.IsLoading);
        // The target is the scene that is already current, so nothing is in flight after this call
        // even though no frame has passed.
        Levels.LoadLevelByCacheLevel();

        Assert.Equal((true, false), (first.IsDestroyed, Levels.IsLoading));
        Assert.Equal((1, 1), (CountOf(LevelLoadD.LoadingPrefab), CountOf("scene_loading.qbdl")));
    }

    [FreshFact]
    public void ASwitchWaitsForThePreloadWhichKeepsItsAssetsAndWarmsShaders()
    {
        m_Package["Shaders/Warm.asset"] = """{ "$type": "ShaderVariantSet", "variants": [{}] }""";
        m_Package[PreloadD.Config] = "Path\nAssets/Gone.txt\nAssets/ABAssets/Shaders/Warm.asset\n";
        using HeadlessHost host = StartIn("StartScene");
        new PreloadD().Initialize();

        Levels.LoadLevelImmediately("Forest");
        // Stops in the first frame in which Forest holds a reference. The preload must be over by
        // then, and its missing first entry must not have held it up.
        host.StepUntil(() => CountOf("scene_forest.qbdl") > 0);

        Assert.Equal((false, 1), (PreloadD.Instance.IsPreloading, CountOf("Shaders/Warm.asset")));
        int compiled = host.Graphics.ProgramsCompiled;
        Assert.NotEqual(0, compiled);
        // Warming the same set again must compile nothing new, which proves that the preload had
        // already warmed it.
        ResourceD.Instance.LoadAsset<ShaderVariantSet>("Shaders/Warm.asset")!.WarmUp();
        Assert.Equal(compiled, host.Graphics.ProgramsCompiled);
    }

    [FreshFact]
    public void AMissingPreloadTableFailsTheInitialisation()
    {
        using HeadlessHost host = m_Package.Start();
        var preload = new PreloadD();

        // The missing table surfaces as an exception from Initialize, and the preload must not be
        // left marked as running.
        Assert.Equal("资源加载失败: " + PreloadD.Config, Assert.ThrowsAny<Exception>(preload.Initialize).Message);
        Assert.False(preload.IsPreloading);
    }

    private HeadlessHost StartIn(string level)
    {
        HeadlessHost host = m_Package.Start();
        // The engine is already in a scene when LevelLoadD is initialised, and the requested level
        // is then loaded over it.
        Scenes.Load(0);
        host.Step();
        new LevelLoadD().Initialize();
        Levels.LoadLevelImmediately(level);
        host.StepUntil(() => !Levels.IsLoading);
        return host;
    }
}
