/*
 * Runs the real player as a separate process and reads the log files it leaves in its data
 * directory. One test uses LogWitness, placed in the start scene, to end the run by a quit or by
 * an uncaught exception, and matches the whole log. The other reads the log while the player is
 * still running, then checks its console output after closing it.
 */
using Client.Testing;
using Zarn.Client;

namespace Desktop.Tests;

public class PlayerLogTests
{
    private const string Stamp = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";

    [Theory(Skip = OnX11.Only)]
    [InlineData("quit", false)]
    [InlineData("main", true)]
    [InlineData("worker", true)]
    public void TheLogFileIsCompleteAfterAQuitAndAfterACrash(string how, bool crashes)
    {
        using var package = new TestPackage
        {
            ["StartScene.kscn"] = $$"""{ "nodes": [{ "LogWitness": { "ending": "{{how}}" } }] }""",
        };
        // The startup hook variable loads this test assembly into the player, so that the scene
        // can name LogWitness.
        using var player = new PlayerProcess(
            ["--package", package.Build()], new() { ["DOTNET_STARTUP_HOOKS"] = typeof(LogWitness).Assembly.Location });

        Assert.Equal(crashes, player.WaitForExit().Code != 0);

        string log = Assert.Single(Directory.GetFiles(Path.Combine(player.DataPath, "Logs")));
        // After a quit nothing may follow "last words"; after a crash the fatal exception and its
        // stack trace must.
        string ending = crashes ? $"{Stamp}Unhandled exception: System.InvalidOperationException: fatal\n +at " : "$";
        Assert.Matches(@"^log_\d{4}(-\d\d){5}\.txt$", Path.GetFileName(log));
        // The guarded exception comes before "last words", which shows that a failing OnStart does
        // not stop the frames. Only the trace part may span lines freely.
        Assert.Matches(
            $"^{Stamp}启动\n{Stamp}InvalidOperationException: guarded\n"
            + $"{Stamp} +at Desktop.Tests.LogWitness.OnStart(?s:.*)\n{Stamp}last words\n{ending}",
            File.ReadAllText(log));

        string reports = File.ReadAllText(Path.Combine(player.DataPath, CrashReportAgent.FileName));
        Assert.Contains("guarded", reports);
        // The guarded exception is reported in every case, the fatal one only when the run
        // crashes.
        Assert.Equal(crashes, reports.Contains("InvalidOperationException: fatal"));
    }

    /// <summary>The Android bridge's note that it could attach, written at each start on the simulated phone.</summary>
    [Fact(Skip = OnX11.Only)]
    public void TheAttachNoteGoesToTheLogFileAndNotToTheConsole()
    {
        using var servers = new SampleServers();
        using var player = new PlayerProcess([], prepareData: servers.Serve);
        string logs = Path.Combine(player.DataPath, "Logs");
        // The directory appears only once the player has begun to log, so it is tested before its
        // files are listed.
        PlayerProcess.WaitUntil(() => Directory.Exists(logs) && Directory.GetFiles(logs).Any(HasTheNote));

        player.FindWindow().Close();
        (int code, string output, _) = player.WaitForExit();
        Assert.Equal((0, ""), (code, output));

        static bool HasTheNote(string log)
        {
            // The player still has the file open for writing, so the reader has to share both
            // reading and writing.
            using var reader = new StreamReader(File.Open(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd().Contains(" AttachThread Success\n", StringComparison.Ordinal);
        }
    }
}
