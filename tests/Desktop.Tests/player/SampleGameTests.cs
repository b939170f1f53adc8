/*
 * Plays the sample game in a real window with mouse and keyboard input, against local servers.
 * ScreenWitness, loaded into the player by the startup hook variable, keeps a file of what is on
 * screen, and the tests read it to find nodes by path, wait for them and aim the pointer. The
 * helpers act on m_Window, so a player must be started and its window found before any of them is
 * used. Servers and folder last for one test.
 */
using Client.Testing;
using Kiln.Testing;
using static Desktop.Tests.ScreenWitness;

namespace Desktop.Tests;

public sealed class SampleGameTests : IDisposable
{
    private readonly SampleServers m_Servers = new();
    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Set once a player's window is found, by StartWatched or by the test itself.
    /// </summary>
    private XWindow m_Window = null!;

    /// <summary>
    /// Reads the file again on each access, so two uses in a row may see different frames.
    /// </summary>
    private Sighting[] Screen => Read(m_Folder["screen.json"]);

    public void Dispose()
    {
        m_Servers.Dispose();
        m_Folder.Dispose();
    }

    [Fact(Skip = OnX11.Only)]
    public void ARealMouseAndKeyboardLeadIntoTheArena()
    {
        using var player = new PlayerProcess(
            [],
            new()
            {
                ["DOTNET_STARTUP_HOOKS"] = typeof(ScreenWitness).Assembly.Location,
                [FileVariable] = m_Folder["screen.json"],
            },
            m_Servers.Serve);
        m_Window = player.FindWindow();
        // Typed keys go to the focused window, so focus has to be settled before logging in.
        m_Window.Do("windowfocus --sync $");

        LogIn();
        Click("GuideWindow/Bubble/Skip");
        // Waits so that the next click reaches the lobby and not the closing guide.
        WaitUntilGone("GuideWindow");
        ScrollTheRankings();
        Click("LobbyWindow/SafeArea/Play");
        WalkInTheArena();

        m_Window.Close();
        (int code, _, string errors) = player.WaitForExit();
        Assert.Equal(0, code);

        // Each download names the log file, as a warning.
        Assert.Matches("^(Warning: 日志文件名 .*\n)*$", errors);
    }

    [Fact(Skip = OnX11.Only)]
    public void AStartUpThatFailsEndsWithAnErrorAndSaysWhyInOneLine()
    {
        // The folder for downloads cannot be made.
        using PlayerProcess player = StartWatched(data => File.WriteAllText(Path.Combine(data, "Downloads"), ""));
        // The failure is shown in a window that waits for the player, and the process ends only
        // after this click.
        Click("Canvas/StartupFailure/Quit");

        (int code, _, string errors) = player.WaitForExit();
        Assert.Equal(1, code);
        Assert.Matches("^Error: The game cannot start: .*Downloads.*\n$", errors);
    }

    [Fact(Skip = OnX11.Only)]
    public void ASecondGameOnTheSameDataDirectoryLeavesTheFirstAlone()
    {
        using PlayerProcess first = StartWatched(m_Servers.Serve);
        // The file list is taken only once the first game has reached its login window, past the
        // work of starting up.
        See("LoginWindow");
        string[] files = FilesIn(first.DataPath);

        using var second = new PlayerProcess([], dataPath: first.DataPath);
        (int code, _, string errors) = second.WaitForExit();
        Assert.Equal(1, code);
        Assert.StartsWith($"Another game is running on the data directory {first.DataPath}.", errors);
        // Compares file names and not contents: the second game may neither add nor remove a file.
        Assert.Equal(files, FilesIn(first.DataPath));

        m_Window.Close();
        Assert.Equal(0, first.WaitForExit().Code);
    }

    /// <summary>
    /// Sorted, because the file system returns names in no fixed order.
    /// </summary>
    private static string[] FilesIn(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()];

    /// <summary>
    /// Starts a player with ScreenWitness in it and keeps its window for the helpers. The caller
    /// owns the returned process and disposes of it.
    /// </summary>
    private PlayerProcess StartWatched(Action<string> prepareData)
    {
        var player = new PlayerProcess(
            [],
            new()
            {
                ["DOTNET_STARTUP_HOOKS"] = typeof(ScreenWitness).Assembly.Location,
                [FileVariable] = m_Folder["screen.json"],
            },
            prepareData);
        m_Window = player.FindWindow();
        return player;
    }

    private void LogIn()
    {
        const string name = "LoginWindow/Form/NameField/Label";
        Click(name);
        // The field may already hold a name, so the text is added at its end and the whole result
        // is read back for the lobby check.
        m_Window.Do("key End");
        m_Window.Do("type Fox");
        string typed = See(name, field => field.Text!.Contains("Fox")).Text!;
        Click("LoginWindow/Form/Enter");
        See("LobbyWindow/SafeArea/PlayerName", label => label.Text!.StartsWith(typed));
    }

    private void ScrollTheRankings()
    {
        const string list = "CampWindow/Panel/Body/Content/Page/RankingsPage/List";
        Click("LobbyWindow/SafeArea/Camp");
        Click("CampWindow/Panel/Body/Content/RankingsTab");
        // The wheel acts on whatever is under the pointer, so it has to be over the list first.
        PointAt(list);
        Assert.Contains(Screen, IsFirstRank);

        // Button 5 is the wheel turning down under X11.
        m_Window.Do("click --repeat 10 --delay 20 5");
        PlayerProcess.WaitUntil(() => !Screen.Any(IsFirstRank));
        // The list itself is still there, so the first rank went by scrolling and not because the
        // window closed.
        Assert.Contains(Screen, node => node.Path == list);

        m_Window.Do("key Escape");
        WaitUntilGone("CampWindow");

        static bool IsFirstRank(Sighting node) => node.Path.StartsWith(list) && node.Path.EndsWith("/Rank")
            && node.Text == "1";
    }

    private void WalkInTheArena()
    {
        See("ArenaHud");
        float start = See("Archer").X;
        m_Window.Do("keydown d");
        // The key is held until the archer has moved by more than one unit to the right, however
        // long that takes.
        See("Archer", archer => archer.X > start + 1);
        m_Window.Do("keyup d");
    }

    /// <summary>Waits until the node with that whole path has been drawn, and meets the condition.</summary>
    private Sighting See(string path, Func<Sighting, bool>? condition = null)
    {
        Sighting? seen = null;
        // The condition stores its match in "seen", so after the wait it holds the very sighting
        // that passed.
        PlayerProcess.WaitUntil(() => (seen = Screen.FirstOrDefault(Matches)) != null, path);
        return seen!;

        bool Matches(Sighting node) => node.Path == path && (condition?.Invoke(node) ?? true);
    }

    /// <summary>
    /// Also true when the node has not appeared yet, so call it only after the node has been seen.
    /// </summary>
    private void WaitUntilGone(string path) =>
        PlayerProcess.WaitUntil(() => Screen.All(node => node.Path != path), $"{path} closing");

    private void PointAt(string path)
    {
        // See waits for the node to be drawn, so Click needs no wait of its own before it.
        Sighting node = See(path);
        m_Window.Do($"mousemove --window $ {(int)node.X} {(int)node.Y}");
    }

    private void Click(string path)
    {
        PointAt(path);
        m_Window.Do("click 1");
    }
}
