/*
 * Plays the sample game through its windows, found by path, and judges it by the texts they show
 * and the errors its host gathered. The longest test publishes an update, wins a round, restarts,
 * then starts once more in another load context over the same data folder, running one shared
 * check after each stage. The other tests cover a lost round, a minimised window and a damaged
 * level bundle.
 */
using System.Reflection;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public class PlaythroughTests
{
    private const string NewLevelName = "Fern Hollow";

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlaysFromTheFirstFrameToTheQuitAndFindsItAllAtTheNextStart(bool useKcp)
    {
        // Declared outside the game's block, so the folder outlives that game and the later start
        // finds what it saved.
        using var data = new TempFolder();
        using (var game = new SampleGame(dataPath: data.Path))
        {
            // Must come before the wait for login: the patch files are expected on disk by the
            // time the login window is up.
            PublishANewLevelNameAndThePatch(game.Servers.UpdateFolder);
            game.WaitForLogin();
            Assert.Equal(
                ["Assembly-Velmain.patch.qbdl", "config_strings.qbdl"],
                Directory.GetFiles(data["Patch"], "*.qbdl").Select(Path.GetFileName).Order(StringComparer.Ordinal));

            game.LogIn("Robin", useKcp);
            Assert.Equal($"1. {NewLevelName}", TextOf("LobbyWindow/LevelTitle"));
            game.FollowGuide();
            Assert.True(game.Fight());
            game.ReturnToLobby();
            AssertLevelOneIsWonOnTheUpdatedGame(game, useKcp);

            game.Restart();
            game.LogIn("Robin", useKcp);
            AssertLevelOneIsWonOnTheUpdatedGame(game, useKcp);
            game.Quit();

            Assert.Empty(game.Host.Errors);
            // One login before the restart and one after; StartAgain runs only later, so it adds
            // none to this count.
            Assert.Equal(2, LogText.Split('\n').Count(line => line.Contains("Logged in as Robin")));
            Assert.DoesNotContain("The gate has gone away", LogText);
        }

        // The counterpart type has its own static state, so nothing held in memory carries over,
        // only the data folder. A delegate lets a failed assertion surface as itself, where Invoke
        // would wrap it in a TargetInvocationException.
        new FreshContext().Counterpart(typeof(PlaythroughTests))
            .GetMethod(nameof(StartAgain), BindingFlags.NonPublic | BindingFlags.Static)!
            .CreateDelegate<Action<string, bool>>()(data.Path, useKcp);
    }

    [FreshFact]
    public void ALostRoundWinsNothingAndCanBePlayedAgain()
    {
        using var game = new SampleGame();
        game.LogIn();
        game.SkipGuide();
        game.StartRound();
        Assert.False(game.Fight(shoot: false));
        Assert.Equal(("Defeat", "+0"), (TextOf("ResultWindow/Title"), TextOf("ResultWindow/Coins/Value")));

        game.Click("ResultWindow/Again");
        game.WaitForArena();
        game.Press(Key.Escape);
        // The dialog stays open for 3000 frames, yet the result must read 0:00, so a round may not
        // count time while it asks.
        game.Play(frames: 3000);
        game.Click("GiveUpDialog/Accept");
        Assert.False(game.Fight(shoot: false));
        Assert.Equal("0:00", TextOf("ResultWindow/Time/Value"));

        game.ReturnToLobby();
        Assert.Equal("0", TextOf("LobbyWindow/Coins"));
        Assert.StartsWith("1.", TextOf("LobbyWindow/LevelTitle"));
        Assert.Empty(game.Host.Errors);
    }

    [FreshFact]
    public void ARoundStandsStillWhileTheWindowIsMinimisedAndAsksOnReturn()
    {
        using var game = new SampleGame();
        game.LogIn();
        game.SkipGuide();
        game.StartRound();
        game.Play(frames: 200);

        float before = Clock.Time;
        game.Host.Window.Send(WindowEventKind.Minimised);
        game.Play(frames: 2000);
        game.Host.Window.Send(WindowEventKind.Restored);
        // The time is read before minimising, so all 2002 frames together may advance the clock by
        // at most 0.1.
        game.Play(frames: 2);
        Assert.Equal((true, false), (Shows("GiveUpDialog"), Shows("ResultWindow")));
        Assert.InRange(Clock.Time - before, 0, 0.1f);

        game.Click("GiveUpDialog/Decline");
        Assert.False(game.Fight(shoot: false));
        Assert.Empty(game.Host.Errors);
    }

    [FreshFact]
    public void ALevelThatCannotBeLoadedCanBeLeftOrTriedAgain()
    {
        using var folder = new TempFolder();
        string package = folder.CopyFolder(SamplePackage.Path, "package");
        string arena = Path.Combine(package, "AssetBundles", "scene_arena.qbdl");
        byte[] whole = File.ReadAllBytes(arena);
        byte[] damaged = [.. whole];
        // Flipping the lowest bit always changes the byte, for example 0x10 to 0x11, and keeps the
        // file's length.
        damaged[^1] ^= 1;
        File.WriteAllBytes(arena, damaged);
        using var game = new SampleGame(package);
        game.LogIn();
        game.SkipGuide();

        game.Click("LobbyWindow/Play");
        game.WaitFor("LoadFailedDialog");
        Assert.Contains("could not be loaded", TextOf("LoadFailedDialog/Message"));
        game.Click("LoadFailedDialog/Decline");
        game.WaitForLobby();

        game.Click("LobbyWindow/Play");
        game.WaitFor("LoadFailedDialog");
        // Mended while the dialog is open, so accepting must read the file again rather than reuse
        // the failed load.
        File.WriteAllBytes(arena, whole);
        game.Click("LoadFailedDialog/Accept");
        game.WaitForArena();
        Assert.All(
            game.Host.Errors, error => Assert.Matches("scene_arena.qbdl: the bundle is damaged|场景加载失败: Arena", error));
    }

    /// <summary>Runs in a load context of its own, as a new process would.</summary>
    private static void StartAgain(string dataPath, bool useKcp)
    {
        using var game = new SampleGame(dataPath: dataPath);
        game.WaitForLogin();
        Assert.Equal("Robin", TextOf("LoginWindow/NameField"));
        // Neither name nor transport is entered here; both must come from the saved data, and the
        // shared check then looks for the transport.
        game.Press(Key.Enter);
        game.Until(() => !Shows("LoginWindow"));
        game.WaitForLobby();
        AssertLevelOneIsWonOnTheUpdatedGame(game, useKcp);
        Assert.Empty(game.Host.Errors);
    }

    /// <summary>
    /// Expects the same 60 coins at each call, so a restart may neither lose the reward nor pay it
    /// twice. Leaves level one selected.
    /// </summary>
    private static void AssertLevelOneIsWonOnTheUpdatedGame(SampleGame game, bool useKcp)
    {
        Assert.False(Shows("GuideWindow"));
        Assert.Equal("60", TextOf("LobbyWindow/Coins"));
        Assert.StartsWith("2.", TextOf("LobbyWindow/LevelTitle"));
        game.Click("Map/Level1");
        Assert.Equal($"1. {NewLevelName}", TextOf("LobbyWindow/LevelTitle"));

        // Only the patch writes a size with a space before its unit.
        game.Click("LobbyWindow/Diagnostics");
        // With (?s) the dot also crosses line breaks, so the transport and the figure may stand on
        // different lines.
        Assert.Matches($@"(?s){(useKcp ? "KCP" : "TCP")}.*\d B sent", TextOf("DiagnosticsWindow/Figures"));
        game.Click("DiagnosticsWindow/Close");
    }

    private static void PublishANewLevelNameAndThePatch(string updateFolder)
    {
        using var work = new TempFolder();
        work.CopyFolder(Path.Combine(SamplePackage.SourcePath, "content"), "content");
        string strings = work["content/Config/Strings/English.csv"];
        File.WriteAllText(strings, File.ReadAllText(strings).Replace("Mossy Clearing", NewLevelName));

        string scripts = SamplePackage.OutputOf("Scripts", "Hotfix_Project.dll");
        string patch = SamplePackage.OutputOf("Patch", "Assembly-Velmain.patch.dll");
        // Packing comes first, since publishing reads the package folder it writes.
        RunPacker("pack", work.Path, work["package"], "--scripts", scripts);
        RunPacker("publish", work["package"], updateFolder, "--patch", patch);

        static void RunPacker(params string[] arguments) =>
            Assert.Equal((0, ""), PackerProcess.Run([.. arguments, "--keys", SamplePackage.KeysPath]));
    }
}
