using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Testing;

/// <summary>
/// Plays the sample game as a player does: it sees nodes and their texts, and has a mouse and a keyboard. It knows
/// nothing of the scripts. A node is named by its window and then any nodes on the way down: "LobbyWindow/Play".
/// <code>
/// using var game = new SampleGame();
/// game.LogIn();
/// game.SkipGuide();
/// game.StartRound();
/// bool won = game.Fight();
/// </code>
/// </summary>
public sealed class SampleGame : IDisposable
{
    private const float LongestRoundSeconds = 600;
    private const float ArrowHeight = 0.8f;
    private const double ServerPace = 0.001;

    private readonly TempFolder m_Folder = new();
    private Transform m_Archer = null!;
    private Transform m_Horde = null!;
    private (int Sent, int Heard) m_Traffic;

    /// <summary>Starts the servers and the engine, and asks for the start scene. No frame has run yet.</summary>
    /// <param name="packagePath">The sample's package, as the build left it, when null.</param>
    /// <param name="dataPath">The persistent data directory; an empty one when null.</param>
    /// <param name="profile">The device; a desktop when null.</param>
    /// <param name="configure">Brings in real devices. Input goes through the host's window, so leave that.</param>
    public SampleGame(
        string? packagePath = null,
        string? dataPath = null,
        DeviceProfile? profile = null,
        Func<EngineOptions, EngineOptions>? configure = null)
    {
        dataPath ??= m_Folder.Path;
        Servers.Serve(dataPath);
        Host = new HeadlessHost(packagePath ?? SamplePackage.Path, dataPath, profile, configure: configure);
        Scenes.Load(0);
    }

    public SampleServers Servers { get; } = new();

    public HeadlessHost Host { get; }

    /// <summary>What the client's log files hold so far.</summary>
    public static string LogText => string.Concat(Directory.GetFiles(PathHelper.LogFolder).Order().Select(ReadShared));

    public static bool Shows(string path) => TryFind(path) != null;

    /// <exception cref="InvalidOperationException">No such node is active.</exception>
    public static SceneNode Find(string path) =>
        TryFind(path) ?? throw new InvalidOperationException($"{path} is not on the screen.");

    /// <summary>The text of the first label on or below a node.</summary>
    public static string TextOf(string path) => Find(path).FindInChildren<UiLabel>()!.Text;

    /// <summary>
    /// Runs frames until a condition holds. Once the gate is connected, time passes at full speed, but stands still
    /// whenever the gate has something to answer; before, while the game fetches its update or connects, the clock
    /// moves so slowly that no time-out overtakes a server.
    /// </summary>
    public void Until(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string description = "") =>
        Host.RunUntil(condition, PlayOrAwaitServers, description);

    public void WaitFor(string path) => Until(() => Shows(path), path);

    public void Click(string path) => Host.Mouse.Click(Find(path));

    public void Press(Key key)
    {
        Host.Window.Press(key);
        Host.Step();
    }

    /// <summary>Replaces the text of an input field.</summary>
    public void Type(string path, string text)
    {
        Click(path);
        Press(Key.End);
        for (int left = Find(path).GetComponent<UiInputField>()!.Text.Length; left > 0; left--)
            Host.Window.Press(Key.Backspace);
        Host.Window.Type(text);
        Host.Step();
    }

    /// <summary>Opens a dropdown and clicks the option with that text.</summary>
    public void Choose(string path, string option)
    {
        Click(path);
        Click($"Dropdown blocker/{option}");
    }

    /// <summary>Runs the start-up, or what is left of it, until the login shows.</summary>
    public void WaitForLogin()
    {
        // Once the update is over, nothing waits for a server and the clock may run.
        AwaitServers(() => GameEntry.Instance?.GetInitializeProgress(out _) ?? false);
        Host.StepUntil(() => Shows("LoginWindow"), HeadlessHost.FrameSeconds);
    }

    /// <summary>Goes from the start-up or the login to the lobby.</summary>
    public void LogIn(string name = "Robin", bool useKcp = false)
    {
        WaitForLogin();
        Type("LoginWindow/NameField", name);
        Choose("LoginWindow/Transport", useKcp ? "KCP" : "TCP");
        Click("LoginWindow/Enter");
        Until(() => !Shows("LoginWindow"));
        WaitForLobby();
    }

    /// <summary>Does nothing if the guide is not showing.</summary>
    public void SkipGuide()
    {
        if (Shows("GuideWindow"))
            Click("GuideWindow/Skip");
        Host.Step(2);
    }

    /// <summary>Clicks wherever the guide points, which leads into the first round.</summary>
    public void FollowGuide()
    {
        Click("GuideWindow/Hole");
        Host.Step(2);
        Click("GuideWindow/Hole");
        WaitForArena();
    }

    /// <summary>Goes from the lobby into the level that is chosen there.</summary>
    public void StartRound()
    {
        Click("LobbyWindow/Play");
        WaitForArena();
    }

    /// <summary>Plays until the result shows, and says whether every monster fell.</summary>
    /// <param name="shoot">False stands by until the monsters have won.</param>
    public bool Fight(bool shoot = true)
    {
        float end = Clock.Time + LongestRoundSeconds;
        while (!Shows("ResultWindow"))
        {
            if (Clock.Time > end)
                throw new TimeoutException($"The round does not end. Errors:\n{string.Join('\n', Host.Errors)}");
            FightFor(frames: 25, shoot);
        }

        return TextOf("ResultWindow/Kills/Value").Split(" / ") is [var kills, var monsters] && kills == monsters;
    }

    /// <summary>Stands and shoots at the nearest monster in sight. It allocates nothing of its own.</summary>
    public void FightFor(int frames, bool shoot = true)
    {
        if (shoot)
            Host.Window.KeyDown(Key.Space);
        for (int frame = 0; frame < frames; frame++)
        {
            if (FindNearestMonster() is { } monster)
                Host.Window.PointerMove(Camera.Main!.ToScreenPoint(monster with { Y = ArrowHeight }).AsVector2());
            Play(frames: 1);
        }

        Host.Window.KeyUp(Key.Space);
    }

    /// <summary>Lets time pass at full speed, but waits whenever the gate has something to answer.</summary>
    public void Play(int frames, double secondsEach = HeadlessHost.FrameSeconds)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            m_Traffic = (BytesSent, Servers.FramesHeard);
            Host.Step(1, secondsEach);
            if (BytesSent > m_Traffic.Sent)
                AwaitServers(HasGateHeard);
        }
    }

    /// <summary>Goes from the result of a round to the lobby.</summary>
    public void ReturnToLobby()
    {
        Click("ResultWindow/Back");
        WaitForLobby();
    }

    /// <summary>Goes from the lobby to the login, by the diagnostics' restart.</summary>
    public void Restart()
    {
        Click("LobbyWindow/Diagnostics");
        Click("DiagnosticsWindow/Restart/TreeViewButton");
        WaitForLogin();
    }

    /// <summary>Quits from the login or the lobby.</summary>
    public void Quit()
    {
        Press(Key.Escape);
        Click("QuitDialog/Accept");
        Until(() => !Engine.IsRunning);
    }

    /// <summary>Waits for the lobby to load, and for its fog to lift.</summary>
    public void WaitForLobby()
    {
        WaitForScene("LobbyWindow");
        Play(frames: 150);
    }

    public void WaitForArena()
    {
        WaitForScene("ArenaHud");
        m_Archer = Find("Archer").Transform;
        m_Horde = Find("Horde").Transform;
    }

    public void Dispose()
    {
        Host.Dispose();
        Servers.Dispose();
        m_Folder.Dispose();
    }

    private static int BytesSent => ClientD.Instance?.GetSentBytes() ?? 0;

    private static SceneNode? TryFind(string path)
    {
        string[] names = path.Split('/');
        return names.Skip(1).Aggregate(SceneNode.Find(names[0]), (node, name) => node?
            .FindAllInChildren<Transform>()
            .FirstOrDefault(below => below.Node != node && below.Node.Name == name)?.Node);
    }

    private static string ReadShared(string path)
    {
        using var reader = new StreamReader(File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    private static bool IsUprightAndInSight(Transform monster) =>
        monster.Node.Active
        && monster.Find("Model")!.Up.Y > 0.9f
        && (Camera.Main!.VisibleLayers & (1 << monster.Node.FindInChildren<Renderer>()!.Node.Layer)) != 0;

    private void PlayOrAwaitServers()
    {
        if (ClientD.Instance?.Connected ?? false)
            Play(frames: 1);
        else
            Host.Step(1, ServerPace);
    }

    /// <summary>Runs frames with the clock nearly still, for a server to answer before any time-out.</summary>
    private void AwaitServers(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string description = "") =>
        Host.StepUntil(condition, ServerPace, description);

    private bool HasGateHeard() => Servers.FramesHeard > m_Traffic.Heard || !ClientD.Instance.Connected;

    private void WaitForScene(string window) => Host.StepUntil(
        () => Shows(window) && !LevelLoadD.Instance.IsLoadingOrInLoadLevel, HeadlessHost.FrameSeconds, window);

    private Vector3? FindNearestMonster()
    {
        Vector3? nearest = null;
        float least = float.MaxValue;
        for (int i = 0; i < m_Horde.Children.Count; i++)
        {
            Transform monster = m_Horde.Children[i];
            float distance = Vector3.Distance(monster.Position, m_Archer.Position);
            if (distance < least && IsUprightAndInSight(monster))
                (nearest, least) = (monster.Position, distance);
        }

        return nearest;
    }
}
