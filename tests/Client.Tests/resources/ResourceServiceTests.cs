/*
 * Checks the resource service that loads assets and scenes from bundles and counts references to
 * both. An asset's count rises when it is requested; a bundle's count is made up of its assets in
 * use and the open bundles that depend on it. A bundle whose count reaches zero waits a minute
 * before it closes, unless unused resources are released at once. The tests use a diamond of
 * bundles in which Top needs Left and Right, and both need Leaf. CountModel repeats the counting
 * rules on its own, so that random sequences of calls can be compared with the service.
 */
using Client.Testing;
using Client.Tests.Content;
using CsCheck;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Client.Tests.Resources.ResourceProbe;

namespace Client.Tests.Resources;

public sealed class ResourceServiceTests : IDisposable
{
    private const string Top = "Top/Top.asset";
    private const string Left = "Left/Left.asset";
    private const string Leaf = "Leaf/Leaf.txt";
    private const string Forest = "Assets/Art/Scene/Forest.kscn";

    // A diamond of bundles, and a scene that hangs on one side of it.
    private readonly TestPackage m_Package = new()
    {
        [Top] = """{ "$type": "GadgetPart", "parts": ["Left/Left.asset", "Right/Right.asset"] }""",
        [Left] = """{ "$type": "GadgetPart", "notes": "Leaf/Leaf.txt" }""",
        ["Right/Right.asset"] = """{ "$type": "GadgetPart", "notes": "Leaf/Second.txt" }""",
        [Leaf] = "leaf",
        ["Leaf/Second.txt"] = "second",
        ["Art/Scene/Forest.kscn"] = """{ "nodes": [{ "Gadget": { "part": "Left/Left.asset" } }] }""",
    };

    private static ResourceD Service => ResourceD.Instance;

    public void Dispose() => m_Package.Dispose();

    [FreshFact]
    public void ABundleClosesAMinuteAfterItsLastReferenceAndItsDependenciesFollowFrameByFrame()
    {
        using HeadlessHost host = Start();
        GadgetPart left = Service.LoadAsset<GadgetPart>(Left)!;
        Service.UnloadAsset(Left);
        host.Advance(59);
        // Loading again within the minute must return the same object. The unload that follows
        // starts a new minute, so the bundle closes about 59 + 60 = 119 seconds after the start.
        Assert.Same(left, Service.LoadAsset(Left));
        Service.UnloadAsset(Left);

        host.Advance(59.9);
        Assert.Equal(["leaf.qbdl", "left.qbdl"], OpenBundles);
        host.StepUntil(() => left.IsDestroyed, HeadlessHost.FrameSeconds);
        // Leaf lost its last dependent only when Left closed, so it follows one frame later and
        // does not wait a minute of its own.
        Assert.Equal(["leaf.qbdl"], OpenBundles);
        host.Step();
        Assert.Empty(OpenBundles);
        Assert.InRange(Clock.RealTime, 119, 119.2);

        Assert.Equal("leaf", Service.LoadAsset<GadgetPart>(Left)!.Notes!.Text);
        Service.UnloadAsset(Left);
        // Low memory skips the wait: a single frame closes both Left and the Leaf bundle it
        // needed.
        host.Window.Send(WindowEventKind.LowMemory);
        host.Step();
        Assert.Empty(OpenBundles);
    }

    [FreshFact]
    public void TheCountsHoldAfterAnySequenceAndNothingStaysOpenOnceAllIsReleased()
    {
        using HeadlessHost host = Start();
        // One model serves all samples, which works because ReleaseAll brings each sample back to
        // zero counts and no open bundles.
        var model = new CountModel(host);

        // The first number picks the action and the second the asset, as CountModel.Do reads them.
        // Sampling stays on one thread because the samples share one service, one host and one
        // model.
        Gen.Select(Gen.Int[0, 8], Gen.Int[0, 5]).Array[1, 40].Sample(
            steps =>
            {
                foreach ((int action, int asset) in steps)
                {
                    model.Do(action, asset);
                    model.Check();
                }

                model.ReleaseAll();
                Assert.Empty(OpenBundles);
                Assert.Empty(host.Errors);
            },
            iter: 40,
            threads: 1);
    }

    [FreshFact]
    public void MistakenNamesAndUnpairedUnloadsAreReported()
    {
        using HeadlessHost host = Start();

        // Names are case sensitive, so the lower-case spelling finds nothing. This goes to the
        // log, but it is not one of the two errors expected below.
        Assert.Null(Service.LoadAsset("leaf/leaf.txt"));
        Assert.Null(Service.LoadAsset<SceneNode>(Leaf));
        // The load with the wrong type returned null but still took a reference, which the caller
        // has to give back.
        Assert.Equal(1, CountOf(Leaf));
        Service.UnloadAsset(PathHelper.ABAssetsPath + Leaf, inResources: false);
        // The count is already 0 after the unload by full path, so this one has no partner and is
        // reported.
        Service.UnloadAsset(Leaf);
        Assert.Null(Service.LoadAllAssets<TextAsset>("Nowhere"));

        Assert.Contains("资源不存在: Assets/ABAssets/leaf/leaf.txt", LogD.Instance.ReadCurLogString());
        Assert.Equal(["已加载的资源的引用计数应该大于0: Assets/ABAssets/" + Leaf, "目录不存在: Nowhere"], host.Errors);
    }

    [FreshFact]
    public void ADirectoryLoadsAndUnloadsUnderEitherOfItsNames()
    {
        using HeadlessHost host = Start();

        Assert.Equal(
            ["leaf", "second"], Service.LoadAllAssets<TextAsset>("Assets/ABAssets/Leaf")!.Select(t => t!.Text));
        // The two loaded assets count once each for their bundle. Unloading by the short directory
        // name must release both, although they were loaded by the long one.
        Assert.Equal(2, CountOf("leaf.qbdl"));
        Service.UnloadAllAssets("Leaf");

        Assert.Equal(["leaf.qbdl"], PendingBundles);
    }

    [FreshFact]
    public void InstalledBundlesAndTheirCatalogueTakeOverWhenTheyAreCollected()
    {
        using HeadlessHost host = Start();
        using var update = new TestPackage { [Leaf] = "patched", ["New/New.txt"] = "new" };
        update.Build();
        Directory.Move(Path.Combine(update.Path, "AssetBundles"), Path.Combine(Engine.PersistentDataPath, "Patch"));
        // The installed files change nothing until they are collected, so the old text is still
        // served.
        Assert.Equal("leaf", Service.LoadAsset<TextAsset>(Leaf)!.Text);
        Service.UnloadAsset(Leaf);

        Service.CollectLocalResources();

        // The old Leaf bundle was released only a moment ago, so collecting must not let it answer
        // for the installed one.
        Assert.Equal("patched", Service.LoadAsset<TextAsset>(Leaf)!.Text);
        Assert.Equal(["New.txt"], Service.GetAssets("New"));
        // The new catalogue replaces the old one and is not merged with it: Top is absent from the
        // update and is therefore unknown.
        Assert.False(Service.AssetExists(Top));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The first three catalogues are rejected as damaged. The last one passes that check, and the
    /// initialisation then fails with a message that names DirInfoAsset.
    /// </summary>
    [FreshTheory]
    [InlineData("XDT\0\0", "资源依赖表文件损坏")]
    [InlineData("RDT\u0001\0\u0005ab", "资源依赖表文件损坏")]
    [InlineData("RDT\u0001\0\u0001b\u0002\0\u0001a\0\0\u0001a\0\0", "资源依赖表文件损坏")]
    [InlineData("RDT\0\0", PlayerResourceD.DirInfoAsset)]
    public void AnUnusableCatalogueFailsTheInitialisation(string catalogue, string expected)
    {
        using HeadlessHost host = m_Package.StartEngine();
        // Only the engine is running here, so the catalogue can be exchanged before the service
        // reads it.
        var entry = new BundleEntry(PlayerResourceD.Rdt, System.Text.Encoding.ASCII.GetBytes(catalogue));
        File.WriteAllBytes(m_Package.BundlePath("rdt"), BundleFile.Pack([entry]));

        Assert.Contains(expected, Assert.ThrowsAny<Exception>(new PlayerResourceD().Initialize).Message);
    }

    [FreshFact]
    public void RequestersShareALoadAndAreAnsweredInOrderEvenIfOneThrows()
    {
        using HeadlessHost host = Start();
        List<(string, EngineObject?, object?)> answers = [];
        void Note(string name, EngineObject? asset, object? data) => answers.Add((name, asset, data));

        Service.LoadAssetAsync(Top, Note, 1);
        // The exception from this callback must be logged and must not keep the third requester
        // from its answer.
        Service.LoadAssetAsync(Top, (_, _, _) => throw new InvalidOperationException("careless"), 2);
        Service.LoadAssetAsync(PathHelper.ABAssetsPath + Top, Note, 3, inResources: false);
        // A reference that belongs to a load in flight cannot be given back, so this changes
        // nothing: three requests here and one more below make the count of 4.
        Service.UnloadAsset(Top);
        host.StepUntil(() => !Service.IsLoading);
        // Top is loaded by now, so the answer comes within the call, and so does the null for the
        // missing asset after it.
        Service.LoadAssetAsync(Top, Note, 4);
        Assert.False(Service.LoadAssetAsync("Gone", Note, 5));

        Assert.Equal(4, CountOf(Top));
        EngineObject top = Service.LoadAsset(Top)!;
        Assert.Equal(
            [(Top, top, 1), (PathHelper.ABAssetsPath + Top, top, 3), (Top, top, 4), ("Assets/ABAssets/Gone", null, 5)],
            answers);
        Assert.Contains("careless", Assert.Single(host.Errors));
    }

    [FreshFact]
    public void EightLoadsRunAtOnceAndTheRestWaitInOrder()
    {
        string[] scenes = [.. Enumerable.Range(0, 10).Select(i => $"Art/Scene/S{i}.kscn")];
        Array.ForEach(scenes, scene => m_Package[scene] = "{}");
        using HeadlessHost host = Start();

        // With its bundle open a scene takes exactly one frame in a slot.
        Array.ForEach(scenes, scene => Service.LoadAsset("Assets/" + scene, false));
        SceneLoadRequest[] requests = [.. scenes.Select(scene => Service.LoadSceneAsync("Assets/" + scene))];
        host.Step(2);
        // After two frames the first eight scenes are finished. The last two had to wait for a
        // free slot and need the one further frame below.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < 8), requests.Select(request => request.Success));
        host.Step();

        Assert.All(requests, request => Assert.True(request.Success));
    }

    /// <summary>
    /// Left is needed by Top directly and Leaf only through Left and Right, so the failure has to
    /// travel up one level or two.
    /// </summary>
    [FreshTheory]
    [InlineData("left", true)]
    [InlineData("leaf", true)]
    [InlineData("leaf", false)]
    public void ADamagedBundleAnswersEveryoneWithNoneAndWorksOnceItIsWhole(string bundle, bool retryAsynchronously)
    {
        using HeadlessHost host = Start();
        byte[] whole = File.ReadAllBytes(m_Package.BundlePath(bundle));
        // Cutting off the last byte leaves a bundle that is still found but fails when it is
        // opened.
        File.WriteAllBytes(m_Package.BundlePath(bundle), whole[..^1]);

        AssetLoadRequest[] requests = [Service.LoadAssetAsync(Top), Service.LoadAssetAsync(Top)];
        // The scene needs Left as well, so it has to fail together with both requests for Top.
        SceneLoadRequest scene = Service.LoadSceneAsync(Forest);
        host.StepUntil(() => !Service.IsLoading);

        Assert.All(requests, request => Assert.True(request is { IsDone: true, Asset: null }));
        Assert.True(scene is { IsDone: true, Success: false });
        Assert.Null(Service.LoadAsset(Left));
        Assert.Contains($"AssetBundle 加载失败: {bundle}.qbdl", host.Errors);
        Assert.Contains("资源加载失败: Assets/ABAssets/" + Top, host.Errors);
        Assert.Contains(host.Errors, error => error.Contains($"{bundle}.qbdl: the bundle is damaged"));

        // The service keeps running while the file is restored, so the retry proves that it did
        // not remember the failure.
        File.WriteAllBytes(m_Package.BundlePath(bundle), whole);
        host.ClearLog();
        AssetLoadRequest? retry = retryAsynchronously ? Service.LoadAssetAsync(Top) : null;
        host.StepUntil(() => !Service.IsLoading);
        var top = (GadgetPart)(retry == null ? Service.LoadAsset(Top) : retry.Asset)!;
        Assert.Equal("leaf", top.Parts[0].Notes!.Text);

        // Failed loads keep their references until they are unloaded. Top has three: two from the
        // failed requests and one from the retry, so it survives this line and goes with the last
        // unload.
        Array.ForEach([Top, Top, Left], name => Service.UnloadAsset(name));
        Service.UnloadScene(Forest);
        Service.UnloadUnusedResources();
        Assert.False(top.IsDestroyed);
        Service.UnloadAsset(Top);
        Service.UnloadUnusedResources();
        Assert.Empty(OpenBundles);
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void ATaskThatRaisesAnswersEveryoneWithNoneAndFreesItsSlot()
    {
        using HeadlessHost host = Start();
        // Opens leaf.qbdl beforehand, so the requests for Leaf have no bundle to wait for.
        Service.LoadAsset("Leaf/Second.txt");
        List<EngineObject?> answers = [];
        Service.LoadAssetAsync(Leaf, (_, asset, _) => answers.Add(asset), null);
        // Shares the waiting task of the request before it, so exchanging that single task affects
        // both callers.
        Service.LoadAssetAsync(Leaf, (_, asset, _) => answers.Add(asset), null);

        // No call into the engine raises on demand, so the waiting task is exchanged.
        WaitingTasks.Enqueue(new RaisingTask(new AssetInfo(WaitingTasks.Dequeue().Name, "leaf.qbdl")));
        host.Step(2);

        Assert.Equal([null, null], answers);
        // The exception must also end the task, or its slot would stay taken and the service would
        // count as loading for good.
        Assert.False(Service.IsLoading);
        Assert.Contains("资源: Assets/ABAssets/" + Leaf, host.Errors[0]);

        // The two references go, and that of the load in flight stays.
        AssetLoadRequest retry = Service.LoadAssetAsync(Leaf);
        // The count is 3 here: two references from the failed requests and one from the retry. The
        // third unload would hit the load in flight and is ignored, which leaves 1.
        Array.ForEach([Leaf, Leaf, Leaf], name => Service.UnloadAsset(name));
        host.StepUntil(() => retry.IsDone);
        Assert.Equal(("leaf", 1), (((TextAsset)retry.Asset!).Text, CountOf(Leaf)));
    }

    [FreshFact]
    public void TheUsageReportListsBundlesDependentsAndAssets()
    {
        m_Package["Vast/A.asset"] = """{ "$type": "VastAsset" }""";
        m_Package["Vast/B.asset"] = """{ "$type": "VastAsset" }""";
        using HeadlessHost host = Start();
        Service.LoadAllAssets<DataAsset>("Vast");
        long left = Service.LoadAsset(Left)!.MemorySize;
        Service.LoadAsset(Leaf);
        Service.LoadAsset(Leaf);

        Service.LogUsage();

        // A bundle's figure is not the number of loads: leaf.qbdl has 2 for one asset in use and
        // one dependent bundle, while its asset has 2 because it was loaded twice.
        Assert.Equal(
            [
                "leaf.qbdl 2 4B", "  left.qbdl", "  Assets/ABAssets/Leaf/Leaf.txt 2 4B", "",
                $"left.qbdl 1 {left}B", $"  Assets/ABAssets/Left/Left.asset 1 {left}B", "",
                "vast.qbdl 2 6.0GB",
                "  Assets/ABAssets/Vast/A.asset 1 3.0GB", "  Assets/ABAssets/Vast/B.asset 1 3.0GB", "",
            ],
            File.ReadAllLines(Directory.GetFiles(PathHelper.LogFolder, "resource_usage *.txt").Single()));
    }

    private HeadlessHost Start()
    {
        HeadlessHost host = m_Package.Start();
        // Closes whatever the start left open without a reference, so tests can compare
        // OpenBundles with complete lists.
        Service.UnloadUnusedResources();
        return host;
    }

    public sealed class VastAsset : DataAsset
    {
        /// <summary>
        /// Two such assets come to 6,442,450,944 bytes, so the report must add sizes up in 64 bits
        /// to print 6.0GB.
        /// </summary>
        public override long MemorySize => 3L << 30;
    }

    private sealed class RaisingTask(AssetInfo asset) : ObjectLoadTask(asset)
    {
        public override EngineObject? Object => null;

        /// <summary>
        /// Is never done, so the service can get rid of the task only through the exception from
        /// Load.
        /// </summary>
        public override bool IsDone => false;

        public override void Load() => throw new IOException("out of handles");
    }

    /// <summary>Acts on the service as a careful caller would, and knows what the counts must be.</summary>
    private sealed class CountModel(HeadlessHost host)
    {
        /// <summary>
        /// The position in this table is the asset number that the generator draws, so its length
        /// must match the range 0 to 5.
        /// </summary>
        private static readonly (string Path, string Bundle)[] s_Assets =
        [
            (PathHelper.ABAssetsPath + Top, "top.qbdl"),
            (PathHelper.ABAssetsPath + Left, "left.qbdl"),
            (PathHelper.ABAssetsPath + "Right/Right.asset", "right.qbdl"),
            (PathHelper.ABAssetsPath + Leaf, "leaf.qbdl"),
            (PathHelper.ABAssetsPath + "Leaf/Second.txt", "leaf.qbdl"),
            (Forest, "scene_forest.qbdl"),
        ];

        /// <summary>
        /// Lists for each bundle the bundles that need it directly, which is the reverse of the way
        /// the package declares its references.
        /// </summary>
        private static readonly Dictionary<string, string[]> s_Dependents = new()
        {
            ["top.qbdl"] = [],
            ["scene_forest.qbdl"] = [],
            ["left.qbdl"] = ["top.qbdl", "scene_forest.qbdl"],
            ["right.qbdl"] = ["top.qbdl"],
            ["leaf.qbdl"] = ["left.qbdl", "right.qbdl"],
        };

        /// <summary>
        /// Counts loads that were requested and not yet unloaded, whether or not they have been
        /// answered.
        /// </summary>
        private readonly int[] m_Loads = new int[s_Assets.Length];
        /// <summary>
        /// Holds the answers received for each asset. It is shorter than the load count by the
        /// number of loads in flight.
        /// </summary>
        private readonly List<EngineObject?>[] m_Held = [.. s_Assets.Select(_ => new List<EngineObject?>())];

        /// <summary>
        /// Action 0 loads synchronously, 1 and 2 asynchronously, 3 and 4 unload, 5 and 6 let short
        /// frames pass, 7 lets long ones pass, and 8 releases what is unused. For the waits the
        /// asset number sets the frames: action 7 with asset 2 gives 3 * 25 = 75 seconds, enough
        /// for an idle bundle to close.
        /// </summary>
        public void Do(int action, int asset)
        {
            if (action <= 2)
                Load(asset, synchronously: action == 0);
            else if (action <= 4)
                Unload(asset);
            else if (action <= 6)
                Wait(frames: asset + 1, HeadlessHost.FrameSeconds);
            else if (action == 7)
                Wait(frames: asset + 1, secondsEach: 25);
            else
                Service.UnloadUnusedResources();
        }

        public void Check()
        {
            Assert.Equal(m_Loads, s_Assets.Select(asset => CountOf(asset.Path)));
            foreach ((string bundle, string[] dependents) in s_Dependents)
            {
                // An asset counts once however often it was loaded. A dependent waiting to close
                // is still open and still counts, so leaf.qbdl has 3 with both its texts in use
                // and left.qbdl pending.
                int expected = s_Assets.Count(asset => asset.Bundle == bundle && CountOf(asset.Path) > 0)
                    + dependents.Count(dependent => CountOf(dependent) > 0 || PendingBundles.Contains(dependent));
                Assert.Equal(expected, CountOf(bundle));
                // A bundle is waiting to close exactly when it is open and nothing counts for it
                // any more.
                Assert.Equal(expected == 0 && OpenBundles.Contains(bundle), PendingBundles.Contains(bundle));
            }

            Assert.All(m_Held.SelectMany(held => held), asset => Assert.True(IsWhole(asset)));
        }

        public void ReleaseAll()
        {
            // References of loads in flight cannot be given back, so everything has to be answered
            // first.
            host.StepUntil(() => !Service.IsLoading);
            Check();
            for (int asset = 0; asset < s_Assets.Length; asset++)
            {
                // Unload does nothing when no answer is held, so without this equality the loop
                // below might never end.
                Assert.Equal(m_Loads[asset], m_Held[asset].Count);
                while (m_Loads[asset] > 0)
                    Unload(asset);
            }

            Service.UnloadUnusedResources();
        }

        /// <summary>
        /// Follows Parts and Notes downwards, so holding Top also proves that Left, Right and both
        /// texts are still there. A part without notes passes.
        /// </summary>
        private static bool IsWhole(EngineObject? asset) => asset != null
            && (asset is not GadgetPart part
                || (part.Parts.TrueForAll(IsWhole) && (part.Notes is null || IsWhole(part.Notes))));

        private void Load(int asset, bool synchronously)
        {
            string path = s_Assets[asset].Path;
            // Counted before the call because the service counts a request at once, and Check runs
            // before an asynchronous answer may have come.
            m_Loads[asset]++;
            // The scene goes through the scene loader for action 0 too, so it is always answered
            // by callback.
            if (path == Forest)
                Service.LoadSceneAsync(path, (_, loaded, _) => m_Held[asset].Add(loaded), null);
            else if (synchronously)
                m_Held[asset].Add(Service.LoadAsset(path, false));
            else
                Service.LoadAssetAsync(path, (_, loaded, _) => m_Held[asset].Add(loaded), null, false);
        }

        private void Unload(int asset)
        {
            // Gives back only loads that were answered, as the service does not release those in
            // flight.
            if (m_Held[asset].Count == 0)
                return;

            m_Held[asset].RemoveAt(0);
            m_Loads[asset]--;
            Service.UnloadAsset(s_Assets[asset].Path, false);
        }

        private void Wait(int frames, double secondsEach)
        {
            for (int i = 0; i < frames; i++)
            {
                Thread.Yield();
                host.Step(1, secondsEach);
            }
        }
    }
}
