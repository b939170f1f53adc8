/*
 * Plays the sample game from the login through the lobby, the camp and the settings, with saves
 * that fail on a full device among the cases. Most tests begin with EnterLobby, then act through
 * the pointer and read the texts on the screen. Saves are written outside the game's frames, so a
 * test calls AwaitSaves before it looks at a save file or at the dialog about failed saves.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own game, which
    /// Dispose ends.
    /// </summary>
    private readonly SampleGame m_Game = new();

    private static string Coins => TextOf("LobbyWindow/Coins");

    private TestPointer Mouse => m_Game.Host.Mouse;

    public void Dispose() => m_Game.Dispose();

    [FreshFact]
    public void TheLoginRefusesBadNamesAndChangesTheLanguage()
    {
        m_Game.WaitForLogin();
        (string Name, string Complaint)[] cases = [(" ", "enter a name"), ("a cheater", "not"), ("x1234567", "not")];
        foreach ((string name, string complaint) in cases)
        {
            m_Game.Type("LoginWindow/NameField", name);
            m_Game.Click("LoginWindow/Enter");
            Assert.Contains(complaint, TextOf("LoginWindow/Status"));
        }

        m_Game.Choose("LoginWindow/Language", "中文");
        m_Game.LogIn("林之箭");
        // The language chosen at the login must carry over to the lobby's own texts.
        Assert.Equal(("林之箭", "设置"), (TextOf("LobbyWindow/PlayerName"), TextOf("LobbyWindow/Settings")));
        Assert.Empty(m_Game.Host.Errors);
    }

    [FreshFact]
    public void TheMapAndEveryPageOfTheCampDoTheirWork()
    {
        EnterLobby();
        m_Game.Click("Map/Level2");
        Assert.Contains("Win the level before", TextOf("Toast"));
        AssertAClickOnTheChestSaysWhereItMetTheCollider();
        // The helper has already clicked the chest once, so the 25 coins are what two clicks
        // leave.
        m_Game.Click("Chest");
        Assert.Equal("25", Coins);

        m_Game.WaitFor("LobbyWindow/Camp/RedDot");
        m_Game.Click("LobbyWindow/Camp");
        m_Game.Click("GiftPage/Take");
        // The gift adds 100 to the 25 from the chest, and the shop below adds 500 more, which
        // makes 625.
        m_Game.Until(() => Coins == "125");
        m_Game.Until(() => !Shows("CampWindow/GiftTab/RedDot"));

        m_Game.Click("CampWindow/ShopTab");
        m_Game.Click("ShopPage/Take");
        m_Game.Until(() => Coins == "625");

        m_Game.Click("CampWindow/BadgesTab");
        m_Game.Click("BadgesPage/Badge1");
        // The price is read from the badge itself, so the test holds whatever it costs.
        int price = int.Parse(TextOf("BadgesPage/Badge1"));
        Vector2 tray = TestPointer.CenterOf(Find("BadgesPage/Chosen"));
        // Drag takes a start and an offset, not an end: from (100, 100) to (300, 250) the offset
        // is (200, 150).
        Mouse.Drag(tray, TestPointer.CenterOf(Find("BadgesPage/Shield")) - tray);
        Assert.Equal($"{625 - price}", Coins);

        m_Game.Click("CampWindow/RankingsTab");
        // Turns far enough to reach the end of the list, where the player's own name, given in
        // EnterLobby, is looked for.
        Mouse.TurnWheel(Find("RankingsPage/List"), -1000);
        m_Game.Play(frames: 100);
        Assert.Contains(Find("RankingsPage/List").FindAllInChildren<UiLabel>(), label => label.Text == "Robin");

        m_Game.Press(Key.Escape);
        Assert.False(Shows("CampWindow"));
        Assert.Empty(m_Game.Host.Errors);
    }

    [FreshTheory]
    [InlineData("Low: none")]
    [InlineData("Medium: flat")]
    public void ARoundIsWonWithTheEffectsOffAndStartingOverTakesItBack(string shadows)
    {
        EnterLobby();
        m_Game.Click("LobbyWindow/Settings");
        m_Game.Choose("SettingsWindow/Shadows", shadows);
        // Close has to come last, as it takes the other controls away.
        foreach (string control in new[] { "PostProcessing", "Distortion", "Particles", "Volume", "Close" })
            m_Game.Click($"SettingsWindow/{control}");

        m_Game.StartRound();
        Assert.Empty(Find("Camp").FindAllInChildren<ParticleEmitter>());
        Assert.True(m_Game.Fight());
        m_Game.ReturnToLobby();

        m_Game.Click("LobbyWindow/Settings");
        Assert.Equal(shadows, TextOf("SettingsWindow/Shadows"));
        // The pointer is held down until the window goes, and only then released.
        Mouse.Press(Find("SettingsWindow/StartOver"));
        m_Game.Host.StepUntil(() => !Shows("SettingsWindow"), HeadlessHost.FrameSeconds);
        Mouse.Release();
        m_Game.WaitForLobby();
        // The round above was won, so being back at level 1 with the guide showing proves that the
        // progress was dropped.
        Assert.StartsWith("1.", TextOf("LobbyWindow/LevelTitle"));
        Assert.True(Shows("GuideWindow"));
        Assert.Empty(m_Game.Host.Errors);
    }

    [FreshFact]
    public void AFullDeviceIsToldOnceAndTheOldSaveStays()
    {
        EnterLobby();
        m_Game.Click("LobbyWindow/Settings");
        m_Game.Click("SettingsWindow/PostProcessing");
        string save = Path.Combine(Engine.PersistentDataPath, "storage", "game", "settings.sav");
        // The settings are JSON inside a JSON string, so the quote after the name is preceded by a
        // backslash in the file.
        m_Game.Until(() => File.Exists(save) && File.ReadAllText(save).Contains("PostProcessing\\\":false"));
        AwaitSaves();
        string kept = File.ReadAllText(save);

        // Distortion stays out of it: it takes no clicks while post-processing is off.
        string[] controls = ["Particles", "PostProcessing", "Particles"];
        for (int i = 0; i < controls.Length; i++)
        {
            // A save goes to the .tmp path first. Linux fails every write to /dev/full as if the
            // disk were full, so the link makes just this save fail. It is gone after each failure
            // and has to be made again.
            File.CreateSymbolicLink(save + ".tmp", "/dev/full");
            m_Game.Click($"SettingsWindow/{controls[i]}");
            m_Game.Until(() => !File.Exists(save + ".tmp"));
            AwaitSaves();
            // The first failure opens the dialog; the later ones must leave it closed.
            if (i == 0)
            {
                Assert.StartsWith("The device is full", TextOf("SaveTroubleDialog/Message"));
                m_Game.Click("SaveTroubleDialog/Accept");
            }

            Assert.False(Shows("SaveTroubleDialog"), $"after {i + 1} failures");
        }

        Assert.Equal(kept, File.ReadAllText(save));
        // Splitting yields one piece more than there are matches, so a single piece after the skip
        // means that the failure was logged once.
        Assert.Single(LogD.Instance.ReadCurLogString().Split("存档失败").Skip(1));
    }

    [FreshFact]
    public void AFailedSaveIsWrittenAgainSoonAfterTheDeviceHasRoom()
    {
        EnterLobby();
        // The gift has to be on offer before the disk fills up.
        m_Game.WaitFor("LobbyWindow/Camp/RedDot");
        string storage = Path.Combine(Engine.PersistentDataPath, "storage");
        using var disk = new SmallDisk(storage, 16);
        disk.Fill();

        m_Game.Click("LobbyWindow/Camp");
        m_Game.Click("GiftPage/Take");
        m_Game.Until(() => Coins == "100");
        AwaitSaves();
        Assert.StartsWith("The device is full", TextOf("SaveTroubleDialog/Message"));
        m_Game.Click("SaveTroubleDialog/Accept");
        Assert.Null(SavedCoins());

        disk.Free();
        // Nothing is clicked here: the game has to write the save again by itself, within five
        // turns of 60 frames.
        for (int second = 0; second < 5 && SavedCoins() == null; second++)
        {
            m_Game.Play(frames: 60);
            AwaitSaves();
        }

        Assert.Equal("100", SavedCoins());
        Assert.False(Shows("SaveTroubleDialog"));

        // Gives null while there is no progress file or it does not load, an empty string if it
        // loads without a coin count, and throws if there are several such files.
        string? SavedCoins() => Directory.GetFiles(storage, "progress.sav", SearchOption.AllDirectories)
            .Select(path => VersionRecoderData.LoadData<SaveD.JsonSaveData>(out var data, path, true) ? data.Json : null)
            .Select(json => json == null ? null : Regex.Match(json, @"""Coins"":\s*(\d+)").Groups[1].Value)
            .SingleOrDefault();
    }

    /// <summary>Lets the game see how the saves that have been written went. They are written one at a time.</summary>
    private void AwaitSaves()
    {
        using var done = new ManualResetEventSlim();
        // The task has no record to write. It waits its turn behind the saves queued before it, so
        // its callback means that they are done.
        Zarn.Client.ThreadPool.Instance.QueueTask(new SaveRecordTask(null, done.Set));
        Assert.True(done.Wait(Patience.ForOutsideWork));
        // The game acts on the outcome of a save in its own frames, so it needs a few before a
        // dialog can show.
        m_Game.Play(frames: 2);
    }

    private void AssertAClickOnTheChestSaysWhereItMetTheCollider()
    {
        Transform chest = Find("Chest").Transform;
        PointerHit hit = default;
        // If the click misses, hit keeps its default and the check of the node below fails.
        chest.GetComponent<PhyClickEvent>()!.onClick += pointer => hit = pointer.Hit;

        // Off the middle, so that a point anywhere else on the collider's plane would not pass.
        var aim = new Vector3(0.4f, -0.3f, 0);
        // The aim goes from the chest's space to the world and on to the screen; the check below
        // takes the hit back to the chest's space and allows 0.01 for rounding.
        Vector2 screen = Camera.Main!.ToScreenPoint(chest.ToWorldPoint(aim)).AsVector2();
        Mouse.Click(screen);

        Assert.Same(chest.Node, hit.Node);
        Assert.True(Vector3.Distance(aim, chest.ToLocalPoint(hit.WorldPosition)) < 0.01f, $"{hit.WorldPosition}");
        Assert.Equal(1, hit.WorldNormal.Length(), 0.0001);
        Assert.Equal(screen, hit.ScreenPosition);
    }

    private void EnterLobby()
    {
        m_Game.LogIn("Robin");
        m_Game.SkipGuide();
    }
}
