using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public class DiagnosticsTests
{
    private static readonly string[] s_Reports =
        ["ReportMemory", "ReportObjects", "ReportPools", "ReportAssets", "StatisticsStop"];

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
            int logged = LogText.Length;
            RunTool(game, report);
            Assert.StartsWith("Written to", Outcome);
            Assert.True(LogText.Length > logged, report);
        }

        RunTool(game, "SpawnEffects");
        Assert.Equal(20, LiveEmitters);
        RunTool(game, "ClearEffects");
        Assert.Equal(0, LiveEmitters);

        RunTool(game, "LowerResolution");
        Assert.NotEqual(1280, Display.Width);
        RunTool(game, "RestoreResolution");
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
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var folder = new TempFolder();
        string package = folder.CopyFolder(SamplePackage.Path, "package");
        string settingsPath = Path.Combine(package, PackageSettings.FileName);
        JsonNode settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["LogServerPort"] = $"{((IPEndPoint)socket.LocalEndPoint!).Port}";
        File.WriteAllText(settingsPath, settings.ToJsonString());

        using var game = new SampleGame(package);
        OpenDiagnostics(game);
        RunTool(game, "Upload");
        game.Until(() => !Outcome.StartsWith("Uploading"));

        Assert.StartsWith("The upload failed", Outcome);
        Assert.Contains($"{socket.LocalEndPoint}", Outcome);
        Assert.Contains("Failed to connect", Assert.Single(game.Host.Errors));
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
        game.Host.Mouse.TurnWheel(tree, TestPointer.CenterOf(button).Y > TestPointer.CenterOf(tree).Y ? 10 : -10);
        game.Play(frames: 50);
        game.Host.Mouse.Click(button);
        game.Play(frames: 5);
    }
}
