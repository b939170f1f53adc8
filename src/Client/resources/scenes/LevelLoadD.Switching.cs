/*
 * Runs one scene switch at a time and manages the loading screen. LoadSceneInternal saves the
 * state to roll back to, tells the listeners and starts LoadScene, which waits for the preload,
 * opens the scene's bundle and then asks the engine for the scene. A successful switch is finished
 * by the engine's event in OnSceneLoaded, which releases the bundle of the scene left behind; a
 * failed one ends in AbandonSwitch. A screen made on entering the loading scene stays over the
 * next level until ShutdownLoading.
 */
using System.Collections;
using Kiln;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

// The course of a switch, and the loading screen.
public partial class LevelLoadD
{
    // In real seconds; zero while nothing is being timed.
    private float m_LoadSceneStartTime;
    private float m_WaitLoadingUIStartTime;

    // The scene that is being left, whose bundle is released once the next has loaded.
    private string m_LastLoadedScene = "";
    private SceneNode? m_LoadingObj;

    // What a switch that fails puts back, its target behind the loading screen included, so that it can be tried
    // again.
    private (string? LastLevelName, bool SceneIsPrepared, string CacheSceneName, LoadingPriority Priority)
        m_BeforeSwitch;

    /// <summary>Takes the loading screen away, if there is one, and lets loading give way to the game again.</summary>
    public void ShutdownLoading()
    {
        if (m_LoadingObj != null)
        {
            Log.Info("等待loading界面关闭耗时 {0:0.00} s", Clock.RealTime - m_WaitLoadingUIStartTime);
            m_WaitLoadingUIStartTime = 0;
            RemoveLoadingScreen();
            m_LoadingShutdownEvents.Invoke(0, static (callback, _) => callback());
            GC.Collect();
        }

        // Runs even without a screen, because LoadScene raises the priority for a direct switch
        // too and success leaves it High.
        BackgroundLoading.Priority = LoadingPriority.Low;
    }

    public void ChangeLoadingSortOrder(int order)
    {
        if (m_LoadingObj != null)
            m_LoadingObj.GetComponent<UiCanvas>()?.SortOrder = order;
    }

    private static string PathOfScene(string name) => string.Format(ScenePathFormant, name);

    private void LoadSceneInternal(string levelName, string cacheLevelName)
    {
        // Must come before the assignments below. If LoadLevelByCacheLevel switches to "Town", the
        // cached name becomes "" here, and a failure puts "Town" back.
        m_BeforeSwitch = (LastLevelName, SceneIsPrepared, CacheSceneName, BackgroundLoading.Priority);
        CacheSceneName = cacheLevelName;
        m_OnSceneLoading?.Invoke(levelName);

        m_LastLoadedScene = Scenes.Active.Name;
        // Going from A through the loading scene to B keeps A: the first switch records it, and
        // the second leaves the loading scene, which is skipped.
        if (m_LastLoadedScene is not (m_LoadingSceneName or Scenes.StartSceneName))
            LastLevelName = m_LastLoadedScene;

        SceneIsPrepared = false;
        // From here CanLoadLevel refuses another switch, until OnSceneLoaded or AbandonSwitch
        // clears the flag.
        IsLoading = true;
        m_OnLoadingStateChanged?.Invoke(true);
        CoroutineUtils.StartPersistentCoroutine(LoadScene(levelName));
    }

    private IEnumerator LoadScene(string name)
    {
        if (PreloadD.Instance is { IsPreloading: true } preload)
        {
            Log.Info("等待预加载完成");
            while (preload.IsPreloading)
                yield return null;
        }

        BackgroundLoading.Priority = LoadingPriority.High;
        // The start scene is loaded without opening a bundle, and ReleaseLastScene skips it to
        // match.
        if (name != Scenes.StartSceneName)
        {
            Log.Info("开始加载场景资源：" + name);
            float start = Clock.RealTime;
            SceneLoadRequest request = ResourceD.Instance.LoadSceneAsync(PathOfScene(name));
            while (!request.IsDone)
                yield return null;

            // Read before the release, after which the pooled request may serve another load.
            bool success = request.Success;
            ReferencePool.Release(request);
            Log.Info("加载场景({0})的资源耗时 {1:0.00} s", name, Clock.RealTime - start);
            if (!success)
            {
                AbandonSwitch(name);
                yield break;
            }
        }

        m_LoadSceneStartTime = Clock.RealTime;
        SceneLoadOperation load = Scenes.LoadAsync(name);
        yield return load;
        // Nothing is left to do here on success, since OnSceneLoaded completes the switch.
        if (load.Error == null)
            yield break;

        Log.Error(load.Error);
        (ResourceD.Instance as PlayerResourceD)?.NoteFailedLoad(PathOfScene(name), load.Error);
        AbandonSwitch(name);
    }

    /// <summary>Leaves the active scene running, and its bundle open.</summary>
    private void AbandonSwitch(string name)
    {
        Log.Error("场景加载失败: " + name);
        ResourceD.Instance.UnloadIfCatalogued(PathOfScene(name), false);
        // The scene is still running, so a later loaded event must not release its bundle.
        m_LastLoadedScene = "";
        m_LoadSceneStartTime = 0;
        IsLoading = false;
        (LastLevelName, SceneIsPrepared, CacheSceneName, BackgroundLoading.Priority) = m_BeforeSwitch;
    }

    /// <summary>
    /// OnInitialized also calls this for the scene already active; with no start time and no last
    /// scene, the timing and the release are then skipped.
    /// </summary>
    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (m_LoadSceneStartTime > 0)
            Log.Info("异步加载场景({0})耗时 {1:0.00} s", scene.Name, Clock.RealTime - m_LoadSceneStartTime);
        m_LoadSceneStartTime = 0;

        ReleaseLastScene();
        Log.Info("Enter_Scene, {0}", scene.Name);
        // Cleared before the listeners run, so that one of them may start the next switch.
        IsLoading = false;
        CurrentSceneName = Scenes.Active.Name;
        IsInLoadLevel = CurrentSceneName == m_LoadingSceneName;
        if (IsInLoadLevel)
            ShowLoadingScreen();

        float start = Clock.RealTime;
        m_SceneLoadedEvents.Invoke(
            this, static (callback, self) => callback(self.CurrentSceneName, self.IsInLoadLevel));
        Log.Info("场景加载回调耗时 {0:0.00} s", Clock.RealTime - start);
        LogD.Instance?.Flush();
        // Taken after the listeners, so the wait that ShutdownLoading logs leaves out their time.
        m_WaitLoadingUIStartTime = Clock.RealTime;
    }

    private void OnSceneUnloaded(Scene scene) => m_SceneUnloadedEvents.Invoke(0, static (callback, _) => callback());

    private void ReleaseLastScene()
    {
        if (m_LastLoadedScene is not ("" or Scenes.StartSceneName))
        {
            Log.Info("Unload scene: " + m_LastLoadedScene);
            ResourceD.Instance.UnloadScene(PathOfScene(m_LastLoadedScene));
        }

        m_LastLoadedScene = "";
    }

    private void ShowLoadingScreen()
    {
        // Drops an earlier screen with its prefab reference, as the field can track just one.
        RemoveLoadingScreen();
        if (ResourceD.Instance.LoadAsset<SceneNode>(LoadingPrefab, true) is not { } template)
        {
            ResourceD.Instance.UnloadIfCatalogued(LoadingPrefab);
            return;
        }

        // It covers the level that comes next as well.
        m_LoadingObj = EngineObject.Copy(template);
        m_LoadingObj.KeepAcrossScenes();
    }

    private void RemoveLoadingScreen()
    {
        // Not "== null": a screen that someone else destroyed still holds its reference.
        if (m_LoadingObj is null)
            return;

        EngineObject.Destroy(m_LoadingObj);
        m_LoadingObj = null;
        // Gives back the reference that ShowLoadingScreen took, once the copy made from the prefab
        // has been told to go.
        ResourceD.Instance.UnloadAsset(LoadingPrefab, true);
    }
}
