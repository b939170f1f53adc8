/*
 * Covers stored settings, the engine log and device profiles at the points where files are damaged
 * or threads mix. The settings tests put files into a temporary data folder before the host
 * starts, since that is when leftovers are cleared, and then look at both the values and the
 * folder.
 */
using Kiln.Testing;

namespace Kiln.Tests;

public class DeviceTests
{
    /// <summary>
    /// Cut-off JSON, a value of the wrong type and bytes that are no JSON all lead to the caller's
    /// default, and none of them prevents a later save.
    /// </summary>
    [FreshTheory]
    [InlineData("""{ "name": "Robin" }""", "Robin")]
    [InlineData("""{ "name": "Rob""", "nobody")]
    [InlineData("""{ "name": 7 }""", "nobody")]
    [InlineData("\0\0\0", "nobody")]
    public void StoredSettingsSurviveDamageAndAreWrittenAtQuit(string file, string expected)
    {
        using var data = new TempFolder();
        string path = data.Write("stored-settings.json", file);
        using var host = new HeadlessHost(dataPath: data.Path);
        Assert.Equal(expected, StoredSettings.GetString("name", "nobody"));

        StoredSettings.SetString("name", "Marian");
        host.Quit();

        Assert.Equal("""{"name":"Marian"}""", File.ReadAllText(path));
        // A single file shows that saving left no temporary file behind.
        Assert.Single(Directory.GetFiles(data.Path));
    }

    // What a process killed while it saved the settings left beside them, empty or whole.
    [FreshTheory]
    [InlineData("")]
    [InlineData("""{"name":"Marian"}""")]
    public void TheSettingsStartWithoutWhatAWriteCutShortLeft(string left)
    {
        using var data = new TempFolder();
        string path = data.Write("stored-settings.json", """{ "name": "Robin" }""");
        data.Write("stored-settings.json.tmp", left);

        using var host = new HeadlessHost(dataPath: data.Path);

        // Even a complete leftover is not adopted: the name stays Robin, not Marian.
        Assert.Equal("Robin", StoredSettings.GetString("name"));
        Assert.Equal([path], Directory.GetFiles(data.Path));
    }

    [FreshFact]
    public void OnlyTheMainThreadsEntriesReachListeners()
    {
        using var host = new HeadlessHost();
        List<(string Message, string Trace)> heard = [];
        EngineLog.MessageLogged += (message, trace, _) => heard.Add((message, trace));

        var worker = new Thread(() => EngineLog.Error("worker"));
        worker.Start();
        // Joining before the second error fixes the order in which the host records the two.
        worker.Join();
        EngineLog.Error("main");

        Assert.Equal(["worker", "main"], host.Errors);
        Assert.Equal("main", Assert.Single(heard).Message);
        Assert.Contains(nameof(OnlyTheMainThreadsEntriesReachListeners), heard[0].Trace.Split('\n')[0]);
    }

    /// <summary>
    /// A misspelt key, an unknown platform, a width of zero and an empty document are each an
    /// error, not a reason to use defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "platfrom": "Android" }""")]
    [InlineData("""{ "platform": "Toaster" }""")]
    [InlineData("""{ "width": 0 }""")]
    [InlineData("null")]
    public void AFaultyProfileIsRefusedByName(string json)
    {
        using var folder = new TempFolder();
        string path = folder.Write("phone.json", json);

        Assert.Contains(path, Assert.Throws<InvalidDataException>(() => DeviceProfile.Load(path)).Message);
    }
}
