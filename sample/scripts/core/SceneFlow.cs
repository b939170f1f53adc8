namespace Zarn.Hotfix;

/// <summary>Leads from the update screen to the login, and from scene to scene behind the loading screen.</summary>
public sealed class SceneFlow
{
    public const string Lobby = "Lobby";
    public const string Arena = "Arena";

    private const string UpdateScreen = "Canvas/UpdateScreen";
    private const float LeastLoadingSeconds = 0.4f;

    private static readonly TextId[] s_Tips = [TextId.TipMove, TextId.TipShades, TextId.TipMap];

    private int m_Switches;

    public SceneFlow()
    {
        KilnSceneHelper.Register();
        LevelLoadD.Instance.AddSceneLoadedEvent(OnSceneLoaded);
        CoroutineUtils.StartPersistentCoroutine(ShowLogin());
    }

    public void GoTo(string scene)
    {
        TextId tip = s_Tips[m_Switches++ % s_Tips.Length];
        LevelLoadD.Instance.LoadLevelByLoadingScene(scene, () => Texts.Get(tip));
    }

    /// <summary>Loading the start scene again is what makes the framework restart the game.</summary>
    public void Restart()
    {
        LevelLoadD.Instance.ShutdownLoading();
        CoroutineUtils.StartPersistentCoroutine(LoadStartScene());
    }

    private static IEnumerator LoadStartScene()
    {
        while (!LevelLoadD.Instance.LoadLevelImmediately(Scenes.StartSceneName))
            yield return null;
    }

    private static IEnumerator ShowLogin()
    {
        while (SceneNode.Find(UpdateScreen) is { Active: true })
            yield return null;

        // The notch is known a frame after the start-up.
        yield return null;
        Window.Open<LoginWindow>();
    }

    private static void OnSceneLoaded(string scene, bool isLoadingScene)
    {
        if (isLoadingScene)
            CoroutineUtils.StartPersistentCoroutine(LoadNextScene());
        else if (scene != Scenes.StartSceneName)
            CoroutineUtils.StartPersistentCoroutine(RevealScene(scene));
    }

    private static IEnumerator LoadNextScene()
    {
        // A screen that only flashes by is worse than a short wait.
        float end = Clock.RealTime + LeastLoadingSeconds;
        while (Clock.RealTime < end)
            yield return null;

        yield return LoadCachedLevel();
    }

    private static IEnumerator LoadCachedLevel()
    {
        LevelLoadD levels = LevelLoadD.Instance;
        levels.LoadLevelByCacheLevel();
        while (levels.IsLoading)
            yield return null;

        // A level that could not be loaded leaves the loading scene up, and its name kept for another try.
        if (levels.IsInLoadLevel && levels.CacheSceneName.Length > 0)
            OfferAnotherTry();
    }

    private static void OfferAnotherTry()
    {
        var dialog = DialogWindow.Ask(TextId.LoadFailedTitle, TextId.LoadFailed, TextId.TryAgain, TextId.GoBack);
        dialog.Node.Name = "LoadFailedDialog";
        dialog.NeedsAnswer = true;
        dialog.Accepted += () => CoroutineUtils.StartPersistentCoroutine(LoadCachedLevel());
        dialog.Declined += () =>
        {
            if (!LevelLoadD.Instance.LoadLastLevel())
                Game.Flow.Restart();
        };
    }

    private static IEnumerator RevealScene(string scene)
    {
        // One frame for the scene's components to start, and one to draw what they have made.
        yield return null;
        yield return null;
        LevelLoadD.Instance.ScenePrepared();
        LevelLoadD.Instance.ShutdownLoading();
        Game.Milestone($"{scene} shown.");
    }
}
