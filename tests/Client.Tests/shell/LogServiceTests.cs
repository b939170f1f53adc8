/*
 * Checks the log service against real files: what an entry looks like, when it reaches the disk,
 * which old logs are deleted, and what happens when writing fails. A test creates and initialises
 * a LogD, logs through Log or EngineLog, then flushes or quits and reads the file back. The host
 * and the constructor must come first, because LogD needs the scheduler for its timed flush and
 * the folder for its file. Errors are also followed into the crash report file, where text from
 * outside must not be able to start a line of its own.
 */
using System.Text.RegularExpressions;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Shell;

public sealed class LogServiceTests : IDisposable
{
    private const string Stamp = @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";

    private readonly HeadlessHost m_Host = new(settings: new() { ["CrashReportAppId"] = "app-7" });

    public LogServiceTests()
    {
        ScheduleSystem.Create();
        Directory.CreateDirectory(PathHelper.LogFolder);
    }

    /// <summary>
    /// Read anew on each use, as the name is known once a LogD has been initialised.
    /// </summary>
    private static string CurrentPath => Path.Combine(PathHelper.LogFolder, LogD.Instance.CurLogFileName);

    /// <summary>
    /// Sorted by name, because the order in which a directory lists its files is not fixed.
    /// </summary>
    private static string[] OtherFiles =>
        [.. Directory.GetFiles(PathHelper.LogFolder).Except([CurrentPath]).Select(Path.GetFileName).Order()!];

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void TheFileHoldsEveryKindOfEntryAndIsCompleteAtQuit()
    {
        // No LogD exists yet, so the entry is dropped, and the missing argument for {5} must not
        // raise or leave a trace in the file.
        Log.Info("dropped unformatted {5}", 1);
        new LogD().Initialize();
        string path = CurrentPath;
        // Runs during the quit with priority 9999, and its line must still get into the file, so
        // the log has to be completed after it.
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(() => Log.Info("last words"), 9999);

        Log.Info("{0} {1:0.0}", "启动", 2);
        // Without arguments the text is not treated as a format, so its braces stay as they are.
        Log.Warning("braces {stay}");
        EngineLog.Info("plain");
        Log.Error("failed {0}", 3);
        m_Host.Quit();
        Log.Info("too late");

        Assert.Matches(@"^log_\d{4}(-\d\d){5}\.txt$", Path.GetFileName(path));
        // The first byte is the first digit of the year, which rules out a byte order mark at the
        // start.
        Assert.Equal((byte)'2', File.ReadAllBytes(path)[0]);
        // The error alone brings a stack trace, which must reach up to this test method; (?s:.*)
        // lets the match run over its lines.
        Assert.Matches(
            $"^{Stamp}启动 2.0\n{Stamp}braces {{stay}}\n{Stamp}plain\n{Stamp}failed 3\n"
            + $"{Stamp} +at (?s:.*){nameof(TheFileHoldsEveryKindOfEntryAndIsCompleteAtQuit)}(?s:.*)\n"
            + $"{Stamp}last words\n$",
            File.ReadAllText(path));
    }

    [FreshFact]
    public void ValuesAndExceptionsAreLoggedOnOneLineAndNoEntryHoldsOtherControlCharacters()
    {
        new LogD().Initialize();
        // Characters in an argument are escaped, line breaks and tabs included, so a value cannot
        // begin a new line.
        Log.Info("名字: {0}", "rt\0\u2028\u0085");
        Log.Info("版本: {0} ({1})", "\u001b[2J1.0.0.2\r\n2026-01-01 00:00:00.000 fake\u009b\u007f\t", 7);
        // The message's own text may span lines: its \n and \t stay, and the other control
        // characters are escaped.
        Log.Info("report\n\tcount: 1\u001b\u2029");
        try
        {
            Fail();
        }
        catch (InvalidDataException e)
        {
            Log.Error(e);
        }

        LogD.Instance.Flush();
        // The date takes 10 characters, the time with milliseconds 12, and the two spaces bring
        // the stamp to 24.
        const int stamp = 24;
        // Lines with a stamp lose it and lines without one get a "+", so the expected values show
        // where an entry goes on over several lines.
        string[] lines = [.. File.ReadAllLines(CurrentPath).Select(line => Regex.IsMatch(line, $"^{Stamp}") ? line[stamp..] : "+" + line)];

        Assert.Equal(
            [
                @"名字: rt\0\u2028\x85", @"版本: \x1B[2J1.0.0.2\r\n2026-01-01 00:00:00.000 fake\x9B\x7F\t (7)", "report",
                "+\tcount: 1\\x1B\\u2029", @"InvalidDataException: line\nfeed",
            ],
            lines[..5]);
        // The stack trace starts an entry with its own stamp, and its next line continues that
        // entry.
        Assert.StartsWith("   at ", lines[5]);
        Assert.StartsWith("+   at ", lines[6]);

        static void Fail() => throw new InvalidDataException("line\nfeed");
    }

    /// <summary>
    /// Each row holds a format, its arguments and the start of the complaint. The fourth shows line
    /// breaks escaped in both format and values, and null written out. In the fifth, a value whose
    /// ToString throws is named by its type. The last passes no array at all, which reads as an
    /// empty list.
    /// </summary>
    public static TheoryData<string, object?[]?, string> UnfitFormats => new()
    {
        { "{0} {1}", [1], "\"{0} {1}\" with its arguments (1): FormatException: " },
        { "{x}", [1], "\"{x}\" with its arguments (1): FormatException: " },
        { "{0:D}", [1.5], "\"{0:D}\" with its arguments (1.5): FormatException: " },
        { "{0}\r\n{1", ["a\nb", null], @"""{0}\r\n{1"" with its arguments (a\nb, null): FormatException: " },
        { "{0}", [new Unwritable()], "\"{0}\" with its arguments (Unwritable cannot be written): Invalid" },
        { "{0}", null, "\"{0}\" with its arguments (): FormatException: " },
    };

    // A message got wrong still says what it was given, on one line, and the code that logged it goes on.
    [FreshTheory]
    [MemberData(nameof(UnfitFormats))]
    public void AFormatThatDoesNotFitItsArgumentsIsLoggedWithThemAndRaisesNothing(
        string format, object?[]? args, string written)
    {
        // Logged before a LogD exists, so it adds nothing to the five lines counted below.
        Log.Warning(format, args!);
        new LogD().Initialize();

        Log.Info(format, args!);
        Log.Warning(format, args!);
        Log.Debug(format, args!);
        Log.DebugWarning(format, args!);
        Log.Error(format, args!);
        LogD.Instance.Flush();

        string[] lines = File.ReadAllLines(CurrentPath);
        Assert.Equal(5, lines.Count(line => line.Contains("Could not write the log format " + written, StringComparison.Ordinal)));
        // Of the five calls, Log.Error alone may appear among the host's errors; the others keep
        // their own level.
        Assert.StartsWith("Could not write the log format " + written, Assert.Single(m_Host.Errors));
    }

    [FreshFact]
    public void HalfASurrogatePairEndsNeitherTheLogNorTheCrashReports()
    {
        new LogD().Initialize();
        // The emoji is two UTF-16 units, and the first one alone has no valid UTF-8 form, so a
        // strict encoder would throw on it.
        Log.Error("cut " + "😀"[..1]);
        LogD.Instance.Flush();
        Log.Info("still here");

        // The last entry was not flushed by the test, yet ReadCurLogString has to include it.
        Assert.EndsWith("still here\n", LogD.Instance.ReadCurLogString());
        Assert.Contains("cut", File.ReadAllText(Path.Combine(Engine.PersistentDataPath, CrashReportAgent.FileName)));
    }

    [FreshFact]
    public void LinesAreFlushedEveryTenSecondsAlsoAfterARestart()
    {
        new LogD().Initialize();
        foreach (string line in new[] { "before", "after" })
        {
            Log.Info(line);
            // 9.9 seconds are too few; the 0.2 that follow bring the sum to 10.1 and pass the
            // interval.
            m_Host.Advance(9.9);
            Assert.DoesNotContain(line, File.ReadAllText(CurrentPath));
            m_Host.Advance(0.2);
            Assert.Contains(line, File.ReadAllText(CurrentPath));

            // Clear drops the scheduled callbacks, the timed flush among them, and Reload has to
            // set it up again for the second round.
            ScheduleSystem.Instance.Clear();
            LogD.Instance.Reload();
        }
    }

    [FreshFact]
    public void OnlyLogsOfAWeekOrMoreAreDeletedAtTheStart()
    {
        // 167 hours, one short of a week, are kept, while exactly seven days are deleted. The
        // third file is far older but survives, as its name is not that of a log.
        Leave("log_young.txt", TimeSpan.FromHours(7 * 24 - 1));
        Leave("log_old.txt", TimeSpan.FromDays(7));
        Leave("object_usage old.txt", TimeSpan.FromDays(100));

        new LogD().Initialize();

        Assert.Equal(["log_young.txt", "object_usage old.txt"], OtherFiles);
    }

    /// <summary>
    /// A single other log is deleted, two are both kept, and of four the first two by name go.
    /// </summary>
    [FreshTheory]
    [InlineData(1, new string[0])]
    [InlineData(2, new[] { "log_0.txt", "log_1.txt" })]
    [InlineData(4, new[] { "log_2.txt", "log_3.txt" })]
    public void TheCleanUpSparesTheCurrentLogHoweverOldAndCopesWithEqualTimes(int others, string[] kept)
    {
        new LogD().Initialize();
        // Makes the current log the oldest of all, so that a choice by age alone would hit it.
        File.SetLastWriteTimeUtc(CurrentPath, DateTime.UnixEpoch);
        // The others share one write time, so the clean-up must cope with ties.
        for (int i = 0; i < others; i++)
            File.SetLastWriteTimeUtc(Leave($"log_{i}.txt", TimeSpan.Zero), DateTime.UtcNow.Date);

        LogD.Instance.ClearLogFile();

        Assert.True(File.Exists(CurrentPath));
        Assert.Equal(kept, OtherFiles);
        Assert.Empty(m_Host.Errors);
    }

    [FreshFact]
    public void AFullDiskIsReportedOncePerWriteAndMakesRoom()
    {
        // The device that stands for a full disk, /dev/full, exists on Linux.
        if (!OperatingSystem.IsLinux())
            return;

        StartOnFullDevice();
        Leave("log_earlier.txt", TimeSpan.FromDays(1));
        // Long enough to reach the device during the call, whereas the short entry further down
        // waits for Flush.
        string overflow = new('x', 10_000);

        Log.Info(overflow);
        Assert.Contains("No space left", Assert.Single(m_Host.Errors));
        // The earlier log is only a day old, but the failed write deletes it to make room.
        Assert.Empty(OtherFiles);

        Log.Info(overflow);
        Assert.Equal(2, m_Host.Errors.Count);

        // A flush that fails ends the logging for good.
        Log.Info("short");
        LogD.Instance.Flush();
        // Empties the recorded errors, so that the last check sees just what the final entry
        // causes.
        m_Host.ClearLog();
        Log.Info(overflow);
        Assert.Empty(m_Host.Errors);
    }

    /// <summary>
    /// A code may come as an HRESULT with 0x8007 in front or as the bare number, and both forms
    /// must be recognised.
    /// </summary>
    [FreshTheory]
    [InlineData(0x80070070, true)]
    [InlineData(0x00000027u, true)]
    [InlineData(0x8007001C, false)]
    [InlineData(0x00000005u, false)]
    public void TheFullDiskCodesOfWindowsAreKnown(uint code, bool isFull) =>
        Assert.Equal(isFull, Utility.IsDiskFull(new IOException("", (int)code)));

    [FreshFact]
    public void WithoutAFolderTheServiceStartsAndWritesNothing()
    {
        Directory.Delete(PathHelper.LogFolder);
        // A file with the folder's name keeps the folder from being created again.
        File.WriteAllText(PathHelper.LogFolder, "a file in the way");

        new LogD().Initialize();
        Log.Info("lost");
        LogD.Instance.Reload();
        m_Host.Quit();

        // Start, entry, reload and quit together may report the trouble once.
        Assert.Single(m_Host.Errors);
        Assert.Equal("", LogD.Instance.ReadCurLogString());
    }

    [FreshFact]
    public void ARuntimeLoggerGetsTheSameEntries()
    {
        new LogD().Initialize();
        var second = new ListLogger();
        LogD.Instance.SetRuntimeLogger(second);

        Log.Info("both");

        Assert.Equal(LogD.Instance.ReadCurLogString(), Assert.Single(second.Lines));
    }

    [FreshFact]
    public void CrashReportsNameTheUserAndAreNotRepeated()
    {
        // Set before the service starts, and the reports must still carry it.
        LogD.SetUserId("player-1");
        new LogD().Initialize();

        EngineLog.Warning("harmless");
        for (int i = 0; i < 3; i++)
            Log.Error("every frame");
        // This exception was not thrown and has no trace of its own; the text under "StackTrace"
        // in its Data is reported instead.
        LogD.Instance.ReportException(new TimeoutException { Data = { ["StackTrace"] = "at Script.Run" } }, "caught");

        string reports = File.ReadAllText(Path.Combine(PathHelper.PersistentDataPath, CrashReportAgent.FileName));
        Assert.Contains("Reported app=app-7 user=player-1\ncaught at Script.Run\nSystem.TimeoutException", reports);
        // Two pieces mean one occurrence, so the three equal errors made one report.
        Assert.Equal(2, reports.Split("every frame").Length);
        Assert.DoesNotContain("harmless", reports);
    }

    [FreshFact]
    public void ServerTextReachesTheCrashReportsEscapedAsInTheLog()
    {
        // Without escaping, the line break would let the text after it pass for a separate entry.
        const string forged = "ctl\r\nFAKE 更新阶段结束: UpdateSuccess \u001b[31m\a\b\0\u009b\u2028\u2029\u0085";
        LogD.SetUserId("player\nFAKE");
        new LogD().Initialize();

        Log.Error(new InvalidDataException("解析资源信息文件失败", new IOException(forged)));
        Log.Error("表格: {0}", forged);
        LogD.Instance.ReportException(new InvalidOperationException(forged), "caught");

        string reports = File.ReadAllText(Path.Combine(PathHelper.PersistentDataPath, CrashReportAgent.FileName));
        // The text arrives as an inner exception's message, as a format argument and through
        // ReportException, hence three escaped copies. Split returns one piece more than there are
        // copies.
        Assert.Equal(3, reports.Split(@"ctl\r\nFAKE 更新阶段结束: UpdateSuccess \x1B[31m\x07\x08\0\x9B\u2028\u2029\x85").Length - 1);
        // The class subtracts \n, so it finds any control character or Unicode line separator
        // except the report's own line ends.
        Assert.DoesNotMatch(@"[\p{Cc}\u2028\u2029-[\n]]", reports);
        Assert.DoesNotContain(reports.Split('\n'), line => line.StartsWith("FAKE", StringComparison.Ordinal));
    }

    private sealed class Unwritable
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    /// <summary>
    /// Creates an empty file last written the given time ago and returns its path, so that a caller
    /// can set another time.
    /// </summary>
    private static string Leave(string name, TimeSpan age)
    {
        string path = Path.Combine(PathHelper.LogFolder, name);
        File.WriteAllText(path, "");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }

    /// <summary>Links every name that the log could get in the next minutes to a device that is always full.</summary>
    private static void StartOnFullDevice()
    {
        DateTime now = DateTime.Now;
        // A log is named after the second in which it starts, which is not known beforehand, so
        // 300 seconds are covered.
        string[] links = [.. Enumerable.Range(0, 300)
            .Select(second => $"{PathHelper.LogFolder}/log_{now.AddSeconds(second):yyyy-MM-dd-HH-mm-ss}.txt")];
        foreach (string link in links)
            File.CreateSymbolicLink(link, "/dev/full");

        new LogD().Initialize();
        // The unused links would otherwise count as other logs and spoil the check of the
        // clean-up.
        foreach (string link in links.Except([CurrentPath]))
            File.Delete(link);
    }

    private sealed class ListLogger : LoggerBase
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Builds the line as the log file has it, with the time, a space and a line end, so that
        /// both can be compared as text.
        /// </summary>
        public override void Log(string time, string str) => Lines.Add($"{time} {str}\n");

        public override void Flush()
        {
        }
    }
}
