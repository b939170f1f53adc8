/*
 * Loads assets and scenes over several frames. LoadAssetAsync counts the reference, then answers
 * at once if the object is there; otherwise it joins the load in flight or has BeginLoad set up
 * the tasks. ProcessLoading collects finished tasks and fills free slots: FinishBundle lets
 * waiting tasks go on, FinishAsset stores the object and answers the requesters. Bundle records
 * and counts are shared with the synchronous loads, which may open the same bundle in between.
 */
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

// A request becomes a graph of tasks, one for each bundle to open and one for the asset. Those that wait for nothing
// queue for the slots, which are served once a frame.
public partial class PlayerResourceD
{
    private const int AgentCount = 8;

    private readonly List<ResourceLoadAgent> m_Agents = [];
    private readonly Dictionary<string, List<CallbackData>> m_AsyncLoadCallbacks = [];
    /// <summary>
    /// Submitted tasks not yet collected, assets by full path and bundles by file name. While a
    /// bundle's record says IsLoading its entry must be here, since both loaders index it
    /// unchecked.
    /// </summary>
    private readonly Dictionary<string, LoadTaskBase> m_LoadTasks = [];
    private readonly Queue<LoadTaskBase> m_WaitLoadTasks = new();

    public override bool IsLoading => m_WaitLoadTasks.Count > 0 || m_Agents.Exists(static agent => agent.HasStarted);

    public override bool LoadAssetAsync(
        string rawAssetName,
        Action<string, EngineObject?, object?>? callback,
        object? userData,
        bool inResources = true) =>
        LoadAssetAsync(rawAssetName, callback, userData, inResources, isScene: false);

    public override bool LoadSceneAsync(
        string sceneName, Action<string, EngineObject?, object?>? callback, object? userData) =>
        LoadAssetAsync(sceneName, callback, userData, inResources: false, isScene: true);

    internal void AddLoadTask(LoadTaskBase task) => m_WaitLoadTasks.Enqueue(task);

    /// <summary>
    /// Logs what a requester throws, so that the others still get their answer and ProcessLoading
    /// goes on.
    /// </summary>
    private static void Answer(CallbackData requester, EngineObject? asset)
    {
        try
        {
            requester.Callback(requester.RawAssetName, asset, requester.UserData);
        }
        catch (Exception error)
        {
            Log.Error(error);
        }
    }

    private bool LoadAssetAsync(
        string rawAssetName,
        Action<string, EngineObject?, object?>? callback,
        object? userData,
        bool inResources,
        bool isScene)
    {
        string path = PathOf(rawAssetName, inResources);
        if (FindAsset(path) is not { } asset)
        {
            callback?.Invoke(path, null, userData);
            return false;
        }

        IncreaseAssetDependencyCount(asset);
        if (asset.Object != null)
        {
            callback?.Invoke(rawAssetName, asset.Object, userData);
            return true;
        }

        if (!asset.IsLoading)
            BeginLoad(asset, isScene);
        if (callback != null)
            m_AsyncLoadCallbacks[path].Add(new CallbackData(callback, rawAssetName, userData));
        return true;
    }

    private void BeginLoad(AssetInfo asset, bool isScene)
    {
        ObjectLoadTask task = isScene ? new SceneLoadTask(asset) : new AssetLoadTask(asset);
        LoadAssetBundleAsync(asset.AssetBundle, task);
        // The record exists by now, as the call above creates it if need be. The count makes
        // IsBusy true, so the bundle stays open until FinishAsset.
        m_LoadedAssetBundles[asset.AssetBundle].LoadingAssetsCount++;
        m_AsyncLoadCallbacks[asset.Name] = [];
        asset.IsLoading = true;
        Submit(task);
    }

    /// <summary>Makes a task wait until a bundle and its dependencies are open, or have failed to open.</summary>
    private void LoadAssetBundleAsync(string bundle, LoadTaskBase mainTask)
    {
        if (IsUsable(bundle))
            return;

        AssetBundleInfo record = RecordOf(bundle);
        if (record.IsLoading)
        {
            m_LoadTasks[bundle].AddDependentedTask(mainTask);
            return;
        }

        // An open bundle gets here when one of its dependencies failed before, which is now tried again.
        AssetBundleLoadTask? bundleTask = record.AssetBundle == null ? new AssetBundleLoadTask(bundle, this) : null;
        // Dependencies hold up this bundle's own task, or the main task if the bundle is open
        // already. If A needs B and C and none is open, B and C queue at once, A waits for both,
        // and the asset waits for A.
        foreach (string dependency in DependenciesOf(bundle))
            LoadAssetBundleAsync(dependency, bundleTask ?? mainTask);
        if (bundleTask == null)
            return;

        record.IsLoading = true;
        bundleTask.AddDependentedTask(mainTask);
        Submit(bundleTask);
    }

    private void Submit(LoadTaskBase task)
    {
        m_LoadTasks[task.Name] = task;
        if (task.DependencyTaskCount == 0)
            AddLoadTask(task);
    }

    private void ProcessLoading()
    {
        foreach (ResourceLoadAgent agent in m_Agents)
        {
            if (!agent.IsDone)
                continue;

            LoadTaskBase task = agent.GetFinishedTask();
            agent.Clear();
            // Removed before finishing, since a callback may request the same asset again and
            // submit a new task under this name.
            m_LoadTasks.Remove(task.Name);
            if (task is AssetBundleLoadTask bundleTask)
                FinishBundle(bundleTask);
            else
                FinishAsset((ObjectLoadTask)task);
        }

        // A second pass, so that slots freed and tasks released above are used in this same frame.
        foreach (ResourceLoadAgent agent in m_Agents)
        {
            if (agent.HasStarted || !m_WaitLoadTasks.TryDequeue(out LoadTaskBase? task))
                continue;

            // Looked up only now, when the opening has ended. If the bundle or a dependency
            // failed, Bundle stays unset.
            if (task is ObjectLoadTask objectTask && IsUsable(objectTask.BundleName))
                objectTask.Bundle = m_LoadedAssetBundles[objectTask.BundleName].AssetBundle;
            agent.Start(task);
        }
    }

    private void FinishBundle(AssetBundleLoadTask task)
    {
        AssetBundleInfo record = m_LoadedAssetBundles[task.Name];
        record.IsLoading = false;
        // Keeps a bundle that a synchronous load put here meanwhile, which may be this task's own,
        // taken early by LoadAssetBundle.
        record.AssetBundle ??= task.Bundle;
        if (record.AssetBundle == null)
            LogBundleFailure(task.Name, task.Error);
        else if (record.AssetBundle != task.Bundle)
            task.Bundle?.Unload(); // A synchronous load was quicker.

        // Runs after a failure too, or the tasks that wait for this one would never start.
        task.OnFinish(this);
    }

    private void FinishAsset(ObjectLoadTask task)
    {
        m_LoadedAssetBundles[task.BundleName].LoadingAssetsCount--;
        EngineObject? loaded = task.Object;
        if (loaded == null)
            LogAssetFailure(task.Name, task.BundleName, task.Error);

        // Looked up anew, since the catalogue may have been read again meanwhile.
        if (m_AllAssets.TryGetValue(task.Name, out AssetInfo? asset))
        {
            asset.IsLoading = false;
            asset.Object = loaded ?? asset.Object;
            // Set, not added to: with two requests here and one synchronous load that failed
            // meanwhile, the count is 3 and FailedReferences already 1, so it becomes 3 and three
            // unloads bring both to zero.
            if (asset.Object == null)
                asset.FailedReferences = m_DependencyCount[asset.Name];
        }

        // Taken out before answering, so that a callback which starts the load again gets a new
        // list while this one is walked.
        m_AsyncLoadCallbacks.Remove(task.Name, out List<CallbackData>? requesters);
        foreach (CallbackData requester in requesters!)
            Answer(requester, loaded);
    }
}
