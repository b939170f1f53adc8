/*
 * Plays through what the update screen shows when a newer version is published, missing, refused
 * or impossible to store. Publish builds a second package with changed scripts and places it under
 * the web server's root, and the package under test points there through UpdateServer. Watch then
 * runs frames and collects the status lines until a condition holds. Whether the old or the new
 * game started is read from the scripts' log, as "create" or "create anew".
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Packer;
using Zarn.Client;
using static Client.Testing.UpdateClient;

namespace Client.Tests.Shell;

/// <summary>The packer publishes version 1.0.0.2, nginx serves it, and the player meets it on the screen.</summary>
public sealed class UpdateScreenTests : StartupFixture
{
    private static readonly DeviceProfile s_OnMobileData = new() { Reachability = Reachability.MobileData };
    private static readonly string[] s_Windows = ["Consent", "UpdateError", "VersionTooLow", "UpdateFatal"];

    private readonly Nginx m_Server = new();
    private readonly List<string> m_Statuses = [];

    protected override string UpdateServer => m_Server.Url;

    /// <summary>
    /// Joins the names of the open windows: empty when none is open, and equal to a single name
    /// only when no other window is open with it.
    /// </summary>
    private static string OpenWindows => string.Concat(s_Windows.Where(name => OnScreen(name).IsActiveInTree));

    private static bool IsHidden => !Ui("UpdateScreen").Active;

    private string NewScripts => Path.Combine(m_Server.Root, "Normal/android/1.0.0.2/rt.qbdl");

    public override void Dispose()
    {
        base.Dispose();
        m_Server.Dispose();
    }

    [FreshFact]
    public void WithNothingPublishedThePackagedGameStarts()
    {
        Launch(CreatePackage(), s_OnMobileData);

        Watch(() => IsHidden);

        // With no new version the placeholder in "ready {0}" is filled with nothing, which leaves
        // the trailing space.
        Assert.Equal(["checking", "ready ", "starting"], m_Statuses);
        Assert.Equal(["create"], ScriptLog);
    }

    [FreshFact]
    public void OnWiFiAnUpdateIsFetchedUnaskedAndItsScriptsRun()
    {
        Publish();
        Launch(CreatePackage());

        // Also stops at a window, so an unexpected question or error fails the next assertion
        // instead of running until a timeout.
        Watch(() => IsHidden || OpenWindows != "");

        Assert.Equal("", OpenWindows);
        Assert.Contains("found 1.0.0.2", m_Statuses);
        // The total equals the length of the scripts' bundle, the only content in which the two
        // packages differ.
        Assert.Contains($"0 of {new FileInfo(NewScripts).Length}", m_Statuses);
        Assert.Contains("updated to 1.0.0.2", m_Statuses);
        Assert.Equal("1.0.0.2", TextOf("UpdateScreen/Version"));
        Assert.Equal(["create anew"], ScriptLog);
        Assert.Empty(Host.Errors);
    }

    [FreshTheory]
    [InlineData("Download")]
    [InlineData("Quit")]
    public void OnMobileDataNothingIsFetchedUntilThePlayerAgrees(string answer)
    {
        Publish();
        Launch(CreatePackage(), s_OnMobileData);
        Watch(() => OpenWindows != "");
        // Half a minute without an answer must change nothing.
        Host.Advance(30);

        string size = FormulaUI.GetFileSizeDesc(new FileInfo(NewScripts).Length);
        Assert.Equal(("Consent", "1.0.0.2 needs consent"), (OpenWindows, m_Statuses[^1]));
        Assert.Equal($"fetch {size}?", TextOf("UpdateScreen/Consent/Message"));
        Assert.Empty(Directory.GetFiles(Engine.PersistentDataPath, "*.qbdl", SearchOption.AllDirectories));

        (string Status, float Bar)? progress = null;
        // Added before the click so that no step is missed. It reads the screen at the moment of
        // each event and keeps the last reading, which must show the full size and a full bar.
        ResourceUpdateD.Instance.AddDownloadProgressChangedEvent(_ =>
            progress = (TextOf("UpdateScreen/Status"), OnScreen("Progress").GetComponent<UiSlider>()!.Value));
        Host.Mouse.Click(OnScreen("Consent/" + answer));
        Assert.Equal(answer == "Download", Engine.IsRunning);
        if (answer == "Quit")
            return;

        Assert.Equal(("", true), (OpenWindows, OnScreen("Progress").Active));
        Watch(() => IsHidden);
        Assert.Equal(($"{size} of {size}", 1), progress);
        Assert.Equal(["create anew"], ScriptLog);
    }

    [FreshFact]
    public void AfterAFailedUpdateTheOldGameStartsBehindTheWindowUntilThePlayerGoesOn()
    {
        Publish();
        // The published tables still announce the bundle, so the update is found and then fails
        // while fetching it.
        File.Delete(NewScripts);
        Launch(CreatePackage());

        Watch(() => IsComplete);
        Host.Advance(5);
        Assert.Equal("UpdateError", OpenWindows);
        Assert.Equal(["create"], ScriptLog);

        Host.Mouse.Click(OnScreen("UpdateError/Continue"));
        // Checked without a frame in between, so the click itself must hide the screen.
        Assert.True(IsHidden);
    }

    /// <param name="isFullAlready">Whether the device is full before the tables are compared, when the amount is unknown.</param>
    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAFullDeviceTheWindowSaysSoAndHowMuchRoomTheUpdateNeedsOnceItIsKnown(bool isFullAlready)
    {
        // Random bytes hardly compress, so the update stays about 256 KiB larger, and the fixed
        // seed makes each run the same.
        byte[] noise = new byte[256 << 10];
        new Random(7).NextBytes(noise);
        Publish(extra: noise);
        TestPackage package = CreatePackage();
        Launch(package);
        var version = VersionD.ParseVersionInfo(File.ReadAllBytes(Path.Combine(m_Server.Root, "Normal/android/version.bin")));
        var table = ResourceUpdateD.ParseResInfo(File.ReadAllBytes(Path.Combine(m_Server.Root, "Normal/android/1.0.0.2/res_info.bin")))!;
        var packaged = ResourceUpdateD.ParseResInfo(File.ReadAllBytes(Path.Combine(package.Path, "res_info.bin")))!;
        // Adds up the version file and the entries that the installed package does not already
        // hold, since only those have to be fetched.
        long needed = version.Length + table.Values.Where(entry => !entry.IsIn(packaged)).Sum(entry => (long)entry.Length);

        using (var disk = new SmallDisk(DataPath("Downloads"), 64))
        {
            // Filled before the first frame, the disk has no room even for the tables, so the
            // needed amount cannot be told. Otherwise the tables fit and the amount is known.
            if (isFullAlready)
                disk.Fill();
            Watch(() => IsComplete && OpenWindows != "");
            Host.Advance(1);
        }

        Assert.Equal("UpdateError", OpenWindows);
        string told = isFullAlready ? "no room left" : $"no room for {FormulaUI.GetFileSizeDesc(needed)}";
        Assert.Equal(told, TextOf("UpdateScreen/UpdateError/Message"));
        string logged = isFullAlready ? "设备空间不足，无法更新" : $"设备空间不足，更新需要 {needed} 字节";
        Assert.Contains(logged, Host.Errors);
        Assert.Equal(["create"], ScriptLog);
    }

    [FreshTheory]
    [InlineData("VersionTooLow")]
    [InlineData("UpdateFatal")]
    public void AnUpdateThatCannotBeHadEndsTheStartUp(string result)
    {
        Publish(minVersion: result == "VersionTooLow" ? "1.0.0.2" : null);
        Launch(CreatePackage());
        // A directory where the new bundle has to go keeps the file from being put in place. With
        // the version too low, the start-up ends before it gets that far.
        Directory.CreateDirectory(DataPath("Patch/rt.qbdl"));

        Watch(() => OpenWindows != "");
        Host.Advance(5);
        Assert.Equal((result, false, null), (OpenWindows, IsComplete, HotfixD.Instance));
        if (result == "UpdateFatal")
        {
            Assert.True(Directory.Exists(DataPath("Patch")));
            Host.Mouse.Click(OnScreen("UpdateFatal/ClearCache"));
            // Clearing the cache removes the patch folder but leaves the window open, so the
            // player still has to quit.
            Assert.Equal((result, false), (OpenWindows, Directory.Exists(DataPath("Patch"))));
        }

        Host.Mouse.Click(OnScreen(result + "/Quit"));
        Assert.False(Engine.IsRunning);
    }

    private static SceneNode OnScreen(string path) => Ui("UpdateScreen/" + path);

    /// <summary>Runs frames until a condition holds, and notes each status line that is drawn.</summary>
    private void Watch(Func<bool> until)
    {
        // Launch only asks for the start scene, and the canvas cannot be found before a frame has
        // loaded it.
        Host.Step();
        Host.StepUntil(() =>
        {
            // Equal lines in a row are noted once, but a line that comes back later is noted
            // again. This runs before the condition is tested, so the status of the last frame is
            // included.
            if (TextOf("UpdateScreen/Status") is { Length: > 0 } status && status != m_Statuses.LastOrDefault())
                m_Statuses.Add(status);
            return until();
        });
    }

    private void Publish(string? minVersion = null, byte[]? extra = null)
    {
        // The replacement changes the logged word to "create anew", which tells the published
        // scripts from the packaged ones.
        TestPackage next = CreatePackage(scripts: Scripts.Replace("script: create", "script: create anew"));
        if (extra != null)
            next.Builder.AddContent("Noise/noise.bytes", extra);

        string package = next.Build();
        new Publisher(package, m_Server.Root) { MinVersion = minVersion }.Publish();
    }
}
