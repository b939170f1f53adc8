namespace Zarn.Hotfix;

/// <summary>The game's systems. A restart shuts them all down and makes them anew.</summary>
public static class Game
{
    public static Settings Settings { get; private set; } = null!;

    public static Player Player { get; private set; } = null!;

    public static Levels Levels { get; private set; } = null!;

    public static Gifts Gifts { get; private set; } = null!;

    public static Shop Shop { get; private set; } = null!;

    public static BadgeSet Badges { get; private set; } = null!;

    public static Session Session { get; private set; } = null!;

    public static SceneFlow Flow { get; private set; } = null!;

    public static void Create()
    {
        Settings = Settings.Load();
        Player = new Player();
        Levels = new Levels();
        Gifts = new Gifts();
        Shop = new Shop();
        Badges = ResourceD.Instance.LoadAsset<BadgeSet>(BadgeSet.Path)!;
        Session = new Session();
        Flow = new SceneFlow();

        Session.LoggedIn += Shop.OpenStore;
        Session.Lost += ReconnectPrompt.Show;
        SaveD.Instance.SavingFailed += SaveTrouble.Tell;
        InputD.Instance.AddKeyDownEvent(Key.Escape, EscapeKey.OnPressed);
        Milestone("The game's systems are created.");
    }

    /// <summary>
    /// Undoes only what would outlive the restart. Listeners of services that are made anew go with those services.
    /// </summary>
    public static void Shutdown()
    {
        Window.CloseAll();
        SaveD.Instance.SavingFailed -= SaveTrouble.Tell;
        Session.Shutdown();
        Shop.Shutdown();
        ResourceD.Instance.UnloadAsset(BadgeSet.Path);
        Milestone("The game's systems are shut down.");
    }

    /// <summary>Logs how far the game has come, at once, so that the line is there after a crash too.</summary>
    public static void Milestone(string line)
    {
        Log.Info(line);
        LogD.Instance.Flush();
    }
}
