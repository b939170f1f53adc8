/*
 * Checks how resource owners hold assets: an owner keeps one reference to each asset however often
 * it loads it, and gives it back on unload, on destruction or through periodic recycling. Tests
 * load through ResourceLoadHelper or the owner services, step the host so that asynchronous work
 * and timers run, and compare the resource service's counts by way of CountOf. Icons, batches and
 * runtime-made resources are covered as well. PendingBundles and OpenBundles show whether a bundle
 * was left open once its references were gone.
 */
using Client.Testing;
using Client.Tests.Content;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Game;
using static Client.Tests.Resources.ResourceProbe;

namespace Client.Tests.Resources;

public sealed class ResourceOwnerTests : IDisposable
{
    private const string A = "Text/A.txt";
    private const string B = "Text/B.txt";

    private readonly TestPackage m_Package = new() { [A] = "a", [B] = "b" };

    public void Dispose() => m_Package.Dispose();

    [FreshFact]
    public void AnOwnerHoldsOneReferenceToEachNameHoweverItLoads()
    {
        using HeadlessHost host = m_Package.Start();
        var owner = new PollingResourceOwner("Shop", 0);

        // Both requests are in flight together, and the synchronous load further down asks for the
        // asset a third time. The owner must still end with a count of 1.
        LoadHelperRequest[] requests =
            [ResourceLoadHelper.LoadAssetAsync(owner, A), ResourceLoadHelper.LoadAssetAsync(owner, A)];
        host.StepUntil(() => requests[1].IsDone);
        TextAsset a = ResourceLoadHelper.LoadAsset<TextAsset>(owner, A)!;
        ResourceLoadHelper.LoadAsset(owner, PathHelper.ABAssetsPath + B, false);

        Assert.All(requests, request => Assert.Same(a, request.Asset));
        Assert.Equal((1, 1), (CountOf(A), CountOf(B)));
        // The dump lists each asset under the name it was loaded by, so A appears in its short
        // form and B with its full path.
        Assert.Equal($"IResourceOwner: 1\n Shop\n   {A}\n   Assets/ABAssets/{B}\n", ResourceLoadHelper.Dump());

        ResourceLoadHelper.UnloadAsset(owner, a);
        // The owner no longer holds the asset, so this repeated unload must neither lower a count
        // nor log an error.
        ResourceLoadHelper.UnloadAsset(owner, a);
        Assert.Equal((0, 1), (CountOf(A), CountOf(B)));
        ResourceLoadHelper.UnloadAllAssets(owner);
        Assert.Equal((0, "IResourceOwner: 0\n"), (CountOf(B), ResourceLoadHelper.Dump()));
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void ALoadThatCannotBeRecordedLeavesNoReferenceBehind()
    {
        m_Package["Broken/C.txt"] = "";
        using HeadlessHost host = m_Package.Start();
        // The bundle is spoilt after the start, so its asset is still known by name but cannot be
        // loaded.
        File.WriteAllText(m_Package.BundlePath("broken"), "no bundle");
        var owner = new PollingResourceOwner("Shop", 0);

        // The last two names mean the same asset. The owner already holds it under the first of
        // them, so the reference taken for the second must be given back and the count stays at 1.
        foreach (string name in new[] { "Broken/C.txt", A, PathHelper.ABAssetsPath + A })
        {
            bool inResources = !name.StartsWith(PathHelper.ABAssetsPath);
            LoadHelperRequest request = ResourceLoadHelper.LoadAssetAsync(owner, name, inResources);
            // Loads synchronously while the request for the same name is still in flight, so both
            // paths compete to record it.
            ResourceLoadHelper.LoadAsset(owner, name, inResources);
            host.StepUntil(() => request.IsDone);
        }

        Assert.False(Global.JsonImporter.LoadJson<UpdateConfig>("Broken/C", out _));
        Assert.Equal((0, 1), (CountOf("Broken/C.txt"), CountOf(A)));
        ResourceLoadHelper.UnloadAllAssets(owner);
        ResourceD.Instance.UnloadUnusedResources();
        Assert.Empty(OpenBundles);
    }

    [FreshFact]
    public void ABatchYieldsItsResultsInOrderAndIsDoneAtOnceWhenAllAreLoaded()
    {
        using HeadlessHost host = m_Package.Start();
        var owner = new PollingResourceOwner("Shop", 0);
        ResourceLoadHelper.LoadAsset(owner, B);

        // B is already held, but A still has to be loaded, so the batch cannot be done yet. The
        // missing name keeps its place as a null.
        LoadAssetsRequest batch = ResourceLoadHelper.LoadAssetsAsync(owner, [A, "Gone.txt", B]);
        Assert.False(batch.IsDone);
        host.StepUntil(() => !batch.keepWaiting);
        Assert.Equal(["A", null, "B"], batch.Assets.Select(asset => asset?.Name));
        // Returns the batch to the pool, so the next one may be the same object and must show none
        // of the old results.
        ReferencePool.Release(batch);

        batch = ResourceLoadHelper.LoadAssetsAsync(owner, [B, A]);
        Assert.True(batch.IsDone);
        Assert.Equal(["B", "A"], batch.Assets.Select(asset => asset?.Name));
    }

    [FreshFact]
    public void ALoadWithoutAnOwnerOnlyWarmsTheCacheAndLeavesThePoolClean()
    {
        using HeadlessHost host = m_Package.Start();

        ResourceLoadHelper.LoadAssetAsync(null, "Gone.txt");
        // The request for a missing asset came just before, so this one must start as not done
        // even if it reuses a pooled object.
        Assert.False(ResourceLoadHelper.LoadAssetAsync(null, A).IsDone);
        host.StepUntil(() => !ResourceD.Instance.IsLoading);

        // No owner kept a reference, so the bundle is open but already waiting to be closed.
        Assert.Contains("text.qbdl", PendingBundles);
    }

    [FreshFact]
    public void IconsComeFromSinglePicturesAndFromPacks()
    {
        // An uncompressed TGA of two pixels by one.
        byte[] picture = [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 1, 0, 24, 0, 1, 2, 3, 4, 5, 6];
        m_Package.Builder.AddContent("Art/Icons/Item/7.png", picture);
        m_Package["UI/Pack.asset"] =
            """{ "$type": "SpriteResourcePack", "sprites": { "0": "Art/Icons/Item/7.png" } }""";
        using HeadlessHost host = m_Package.Start();
        var owner = new PollingResourceOwner("Shop", 0);

        Sprite single = ResourceLoadHelper.LoadNoPackIcon(owner, "Item", 7)!;

        Assert.Equal(new Rect(0, 0, 2, 1), single.Region);
        Assert.Null(ResourceLoadHelper.LoadNoPackIcon(owner, "Item", 8));
        // The pack has no sprite 1, yet the pack itself was loaded and recorded, hence the count
        // of 1 on the next line.
        Assert.Null(ResourceLoadHelper.LoadPackIcon(owner, "UI/Pack.asset", 1));
        Assert.Equal(1, CountOf("UI/Pack.asset"));
        // The pack's sprite refers to the same picture file, so both sprites must share one
        // texture.
        Assert.Same(single.Texture, ResourceLoadHelper.LoadPackIcon(owner, "UI/Pack.asset", 0)!.Texture);

        ResourceLoadHelper.UnloadAllAssets(owner);
        ResourceD.Instance.UnloadUnusedResources();
        Assert.Empty(OpenBundles);
    }

    [FreshFact]
    public void DestroyedOwnersLoseTheirAssets()
    {
        using HeadlessHost host = m_Package.Start();
        CoroutineUtils.StartPersistentCoroutine(ResourceLoadHelper.IntervalRecycle());
        MonoSceneNode scene = new SceneNode().AddComponent<MonoSceneNode>();
        ForgetfulOwner forgetful = new SceneNode().AddComponent<ForgetfulOwner>();
        ResourceLoadHelper.LoadAsset(scene, A);
        ResourceLoadHelper.LoadAsset(forgetful, B);
        host.Step();

        EngineObject.DestroyNow(scene.Node);
        EngineObject.DestroyNow(forgetful.Node);
        // The MonoSceneNode owner gives A back as it is destroyed. The other owner has no such
        // cleanup, so B waits for the recycling coroutine in the next frame.
        Assert.Equal((0, 1), (CountOf(A), CountOf(B)));
        host.Step();

        Assert.Equal((0, "IResourceOwner: 0\n"), (CountOf(B), ResourceLoadHelper.Dump()));
    }

    [FreshFact]
    public void APollingOwnerReleasesUnusedAssetsOnlyWhenItTracksMoreThanItsCache()
    {
        using HeadlessHost host = m_Package.Start();
        new PollingResourceOwnerD().Initialize();
        PollingResourceOwner owner = PollingResourceOwnerD.Instance.CreateOwner("Effects", 1);
        var user = new SceneNode();
        owner.AddRef(ResourceLoadHelper.LoadAsset(owner, A), user);
        EngineObject.Destroy(user);
        // A has lost its user, but the owner tracks one asset and its cache size is 1, so A is
        // kept.
        host.Advance(1.1);
        Assert.Equal(1, CountOf(A));

        owner.AddRef(ResourceLoadHelper.LoadAsset(owner, B), new SceneNode());
        // Two tracked assets exceed the cache of 1. A goes because its user was destroyed, and B
        // stays because its user is alive.
        host.Advance(1.1);
        Assert.Equal((0, 1), (CountOf(A), CountOf(B)));

        PollingResourceOwnerD.Instance.DestroyOwner(owner);
        Assert.Equal(0, CountOf(B));
        // This test never created an owner called "Global", so the name is already taken once the
        // service is initialised.
        var error = Assert.Throws<ArgumentException>(() => PollingResourceOwnerD.Instance.CreateOwner("Global", 3));
        Assert.Equal("同名资源属主已经存在: Global", error.Message);
    }

    [FreshFact]
    public void ARuntimeResourceLivesAsLongAsANodeThatRefersToIt()
    {
        using HeadlessHost host = m_Package.Start();
        var service = new RuntimeResourceD();
        service.Initialize();
        GadgetPart shared = new(), dropped = new();
        var node = new SceneNode();
        service.Add(shared, node);
        service.Add(shared, node);
        // The copy must take over the references of its source, which is what keeps the shared
        // part alive after the source is removed.
        SceneNode copy = service.Instantiate(node);
        service.Add(dropped, node);

        service.Remove(node);
        // The node's entries are already gone, so this call removes nothing and logs the error
        // expected below.
        service.Remove(shared, node);
        host.Step(2);
        Assert.Equal((true, false, true), (dropped.IsDestroyed, shared.IsDestroyed, service.Contains(shared)));
        Assert.Equal([$"对象不存在: {shared.InstanceId} SceneNode"], host.Errors);

        EngineObject.Destroy(copy);
        host.Step(2);
        Assert.Equal((true, false), (shared.IsDestroyed, service.Contains(shared)));
    }

    /// <summary>
    /// Has no cleanup of its own on destruction, so only the recycling can find out that it is
    /// gone.
    /// </summary>
    public class ForgetfulOwner : Component, IResourceOwner;
}
