/*
 * Drives the sample game's diagnostics window with the pointer and checks what each tool reports.
 * OpenDiagnostics goes through the login and the lobby, RunTool scrolls to a tool and clicks it,
 * and the result is read back from the Outcome text and from StateOf, which pairs the line's tick
 * with its colour. The upload tests start the game on a copy of the package made by PackageWith,
 * so its settings must be written before the game is created.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public class DiagnosticsTests
{
    /// <summary>
    /// These are also the node names of the lines in the window. StatisticsStop comes last and
    /// needs StatisticsStart to have run.
    /// </summary>
    private static readonly string[] s_Reports =
        ["ReportMemory", "ReportObjects", "ReportPools", "ReportAssets", "StatisticsStop"];

    // Ticked, in the game's text colour; or unticked, in its red.
    private static readonly (bool, Color) Worked = (true, KilnHelper.ToColor(0xf4, 0xec, 0xd8, 0xff));
    private static readonly (bool, Color) Failed = (false, KilnHelper.ToColor(0xe2, 0x57, 0x4c, 0xff));

    /// <summary>
    /// Looked up anew at each read, so a condition passed to Until sees the text change.
    /// </summary>
    private static string Outcome => TextOf("DiagnosticsWindow/Outcome");

    private static int LiveEmitters => EngineObject.All.OfType<ParticleEmitter>().Count(emitter => emitter.IsLive);

    [FreshFact]
    public void TheReportsAndThePerformanceToolsDoTheirWork()
    {
        using var game = new SampleGame();
        OpenDiagnostics(game);
        RunTool(game, "StatisticsStart");
        foreach (string report in s_Reports)
        {
            // Taken before the run, so that growth shows this report wrote to the log, not an
            // earlier one.
            int logged = SampleGame.LogText.Length;
            RunTool(game, report);
            Assert.StartsWith("Written to", Outcome);
            Assert.True(SampleGame.LogText.Length > logged, report);
            Assert.Equal(Worked, StateOf(report));
        }

        RunTool(game, "SpawnEffects");
        Assert.Equal(20, LiveEmitters);
        RunTool(game, "ClearEffects");
        Assert.Equal(0, LiveEmitters);

        RunTool(game, "LowerResolution");
        Assert.NotEqual(1280, Display.Width);
        Assert.Equal(Worked, StateOf("LowerResolution"));
        RunTool(game, "RestoreResolution");
        // Restoring must bring back the width and leave the game in a window.
        Assert.Equal((1280, false), (Display.Width, game.Host.Window.IsFullScreen));

        game.Type("DiagnosticsWindow/FixedCost", "1");
        game.Press(Key.Enter);
        game.Click("DiagnosticsWindow/Close");
        game.Play(frames: 5);
        Assert.Empty(game.Host.Errors);
    }

    [FreshFact]
    public void TheUploadSaysThatThereIsNoLogServer()
    {
        // A port that is taken, but where nobody listens.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which LocalEndPoint then tells. The socket
        // stays bound until the test ends, so no other program can take the port.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var folder = new TempFolder();
        using var game = new SampleGame(PackageWith(folder, ((IPEndPoint)socket.LocalEndPoint!).Port));
        OpenDiagnostics(game);
        RunTool(game, "Upload");
        // The upload outlasts the frames that RunTool plays, so its final text has to be waited
        // for.
        game.Until(() => !Outcome.StartsWith("Uploading"));

        Assert.StartsWith("The upload failed", Outcome);
        Assert.Contains($"{socket.LocalEndPoint}", Outcome);
        Assert.Equal(Failed, StateOf("Upload"));
        Assert.Contains("failed (NoServer)", LogD.Instance.ReadCurLogString());
    }

    [FreshFact]
    public void AToolThatFailsIsShownAsFailed()
    {
        using var server = new Platform.FtpServer();
        using var folder = new TempFolder();
        // PackageWith also sets the account that the server knows, which leaves the password as
        // the only thing wrong.
        using var game = new SampleGame(PackageWith(folder, server.Port, "not-the-password"));
        // With a single display mode there is no lower resolution to change to, so LowerResolution
        // has to fail.
        game.Host.Window.HasOneMode = true;
        OpenDiagnostics(game);

        RunTool(game, "Upload");
        game.Until(() => !Outcome.StartsWith("Uploading"));
        // Only the part before " Check" is compared, which leaves out the advice that follows.
        Assert.Equal($"The log server at 127.0.0.1:{server.Port} refused the login.", Outcome.Split(" Check")[0]);
        Assert.Equal(Failed, StateOf("Upload"));

        RunTool(game, "LowerResolution");
        Assert.StartsWith("The screen stayed at 1280 x 720", Outcome);
        Assert.Equal(Failed, StateOf("LowerResolution"));
        // Another tool's failure does not clear the mark on this line.
        Assert.Equal(Failed, StateOf("Upload"));

        // Running a tool again starts afresh.
        game.Host.Window.HasOneMode = false;
        RunTool(game, "LowerResolution");
        Assert.Equal((Worked, "Done."), (StateOf("LowerResolution"), Outcome));

        // Each says what it did, though the screen takes its time to change.
        RunTool(game, "RestoreResolution");
        Assert.Equal("The screen is back at 1280 x 720.", Outcome);
        RunTool(game, "RestoreResolution");
        Assert.Equal("The resolution has not been lowered, so there is nothing to restore.", Outcome);
    }

    /// <summary>A copy of the sample's package whose log server is on loopback at the port.</summary>
    private static string PackageWith(TempFolder folder, int logServerPort, string? password = null)
    {
        // The settings are changed in a copy, as other tests start from the same sample package.
        string package = folder.CopyFolder(SamplePackage.Path, "package");
        string settingsPath = Path.Combine(package, PackageSettings.FileName);
        JsonNode settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        // The port is stored as a JSON string, not as a number.
        settings["LogServerPort"] = $"{logServerPort}";
        // Without a password the account and password stay as the package has them.
        if (password != null)
        {
            settings["LogServerAccount"] = Platform.FtpServer.Account;
            settings["LogServerPassword"] = password;
        }

        File.WriteAllText(settingsPath, settings.ToJsonString());
        return package;
    }

    /// <summary>Whether the line of a tool is ticked, and the colour of its text.</summary>
    private static (bool Ticked, Color Text) StateOf(string line)
    {
        bool ticked = Find($"DiagnosticsWindow/{line}").FindInChildren<UiToggle>()!.IsOn;
        return (ticked, Find($"DiagnosticsWindow/{line}/TreeViewText").GetComponent<UiLabel>()!.Color);
    }

    private static void OpenDiagnostics(SampleGame game)
    {
        game.LogIn();
        game.SkipGuide();
        game.Click("LobbyWindow/Diagnostics");
    }

    private static void RunTool(SampleGame game, string line)
    {
        // The tree is longer than its panel.
        SceneNode tree = Find("DiagnosticsWindow/Tree");
        SceneNode button = Find($"DiagnosticsWindow/{line}/TreeViewButton");
        // The wheel turns towards the button's half of the tree: with the tree's centre at Y 300,
        // a button at 500 gives 10 and one at 100 gives -10.
        game.Host.Mouse.TurnWheel(tree, TestPointer.CenterOf(button).Y > TestPointer.CenterOf(tree).Y ? 10 : -10);
        // The click aims at where the button is now, so the scrolling has to settle first.
        game.Play(frames: 50);
        game.Host.Mouse.Click(button);
        // Gives the window time to show the result before the caller reads it.
        game.Play(frames: 5);
    }
}
