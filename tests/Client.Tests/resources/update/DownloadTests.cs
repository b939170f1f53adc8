/*
 * Drives the download system against scripted HTTP servers that answer with errors, cut-off,
 * oversized or altered bodies, or silence. The constructor creates the schedule system before it
 * initializes the download system, then hooks two events that collect result codes and progress
 * figures in lists. A test adds a download, steps or advances the headless host until a code
 * arrives, and then compares the codes, the logged errors and the files. The target and the
 * staging folder are both checked, because a failed download must leave nothing in either.
 */
using System.IO.Compression;
using System.IO.Hashing;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Resources;

public sealed class DownloadTests : IDisposable
{
    /// <summary>
    /// The bytes count from 0 to 250 over and over, so the first one is 0 and replacing it with 1
    /// changes the content but not the length.
    /// </summary>
    private static readonly byte[] s_File = [.. Enumerable.Range(0, 50_000).Select(i => (byte)(i % 251))];

    private readonly HeadlessHost m_Host = new();
    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Codes in the order in which downloads ended: 0 for success, a negative number for a failure.
    /// </summary>
    private readonly List<int> m_Codes = [];
    private readonly List<ulong> m_Progress = [];

    public DownloadTests()
    {
        ScheduleSystem.Create();
        new DownloadD().Initialize();
        DownloadD.Instance.AddDownloadedEvent((_, _, code) => m_Codes.Add(code));
        DownloadD.Instance.AddDownloadProgressChangedEvent((_, bytes) => m_Progress.Add(bytes));
    }

    private string Target => m_Folder["file"];

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    [FreshTheory]
    [InlineData("not found", -10, "失败: 404 ")]
    [InlineData("cut", -10, "失败: 200 ")]
    [InlineData("short", -11, "的长度不匹配: 49999 50000")]
    [InlineData("endless", -11, "的长度不匹配: 50001 50000")]
    [InlineData("flipped", -12, "的哈希不匹配: ")]
    public void AFaultyAnswerIsNeverWritten(string fault, int code, string message)
    {
        using var server = new ScriptedHttpServer(exchange =>
        {
            switch (fault)
            {
                case "not found":
                    // The page is twice as long as the announced file, yet the status must be
                    // reported (-10) and not the length (-11).
                    exchange.Answer(new byte[s_File.Length * 2], 404);
                    break;
                case "cut":
                    // The header promises 50000 bytes and only 1000 follow, so the transfer itself
                    // fails although the status was 200.
                    exchange.SendHeader(s_File.Length);
                    exchange.Send(s_File.AsSpan(0, 1000));
                    break;
                case "endless":
                    // The expected message counts 50001 bytes: reading has to stop one byte past
                    // the announced 50000, or this download would not end.
                    exchange.SendForever();
                    break;
                default:
                    // Without its first byte the file has 49999 bytes and fails on length; with
                    // that byte changed it still has 50000, so only the hash can tell.
                    exchange.Answer(fault == "short" ? s_File[1..] : [1, .. s_File[1..]]);
                    break;
            }
        });

        Add(server, s_File);

        AssertFails(code, $"下载文件({server.Url}){message}");
    }

    [FreshTheory]
    [InlineData("bomb", -11, "的长度不匹配: 50001 50000")]
    [InlineData("other content", -12, "的哈希不匹配: ")]
    [InlineData("not gzip", -10, null)]
    public void AGzipThatDoesNotInflateToTheFileIsNeverWritten(string fault, int code, string? message)
    {
        // The bomb inflates to 100 MiB, but the expected message counts 50001 bytes, so inflating
        // must stop just past the announced length. The other content is 50000 zeros, which have
        // the right length and the wrong hash.
        byte[] body = fault == "not gzip"
            ? s_File[..1000]
            : ZipHelper.Compress(new byte[fault == "bomb" ? 100 << 20 : s_File.Length]);
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(body));

        // The length and hash of the transfer are taken from the body itself, so the fault can
        // only be found while inflating or afterwards.
        Add(server, body);

        AssertFails(code, message == null ? "" : $"解压后的下载文件({server.Url}){message}");
    }

    [FreshTheory]
    [InlineData(DownloadJob.UnverifiedLimit, 0)]
    [InlineData(DownloadJob.UnverifiedLimit + 1, -11)]
    public void AnUncheckedFileMayFillItsBoundButNotPassIt(int length, int code)
    {
        byte[] body = new byte[length];
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(body));
        // These four bytes must survive a refused download, which is why a length of 4 is expected
        // below; a successful one replaces them.
        File.WriteAllText(Target, "kept");

        // Zeros for both lengths and both hashes mean that nothing is claimed about the file, so
        // only the limit bounds it: 1048576 bytes pass and 1048577 fail.
        DownloadD.Instance.AddDownload(new Uri(server.Url), Target, 0, 0, 0, 0);
        m_Host.StepUntil(() => m_Codes.Count > 0);

        Assert.Equal([code], m_Codes);
        Assert.Equal(code == 0 ? length : 4, new FileInfo(Target).Length);
        string reason = $"未经校验的下载文件({server.Url})超过了上限: 1048576 字节";
        Assert.Equal(code == 0 ? [] : [true], m_Host.Errors.Select(error => error.Contains(reason)));
        AssertStagedFilesGo();
    }

    [FreshTheory]
    [InlineData(404, "NotFound", false)]
    [InlineData(500, "InternalServerError", false)]
    [InlineData(404, "NotFound", true)]
    public void AnErrorStatusIsTheCauseHoweverLongItsPage(int status, string reason, bool verified)
    {
        // One byte over the limit for unchecked files and longer than the announced file, so in
        // both modes a size error could hide the status.
        byte[] page = new byte[DownloadJob.UnverifiedLimit + 1];
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(page, status));

        if (verified)
            Add(server, s_File);
        else
            DownloadD.Instance.AddDownload(new Uri(server.Url), Target, 0, 0, 0, 0);

        AssertFails(-10, $"下载文件({server.Url})失败: {status} {status} {reason}");
    }

    [FreshFact]
    public void OnlySixSecondsWithoutAByteAreATimeOut()
    {
        // The test releases this once for each byte, so it decides at which point of the host's
        // time a byte arrives.
        using var nextByte = new SemaphoreSlim(0);
        using var server = new ScriptedHttpServer(exchange =>
        {
            exchange.SendHeader(s_File.Length);
            for (int i = 0; i < 3 && nextByte.Wait(Patience.ForOutsideWork); i++)
                exchange.Send([0]);
            exchange.Stall();
        });
        Add(server, s_File);

        for (int sent = 1; sent <= 3; sent++)
        {
            nextByte.Release();
            // The byte must have been noticed before time moves on, otherwise the 5.9 seconds
            // would be added to the wait for the one before.
            m_Host.StepUntil(() => m_Progress.Count == sent, 0);
            m_Host.Advance(5.9);
        }

        // By now 17.7 seconds have passed in all but only 5.9 since the last byte; 0.2 more make
        // 6.1 and exceed the limit.
        Assert.Empty(m_Codes);
        m_Host.Advance(0.2);
        Assert.Equal([1ul, 2, 3], m_Progress);
        AssertFails(-10, $"下载文件({server.Url})超时");
    }

    [FreshFact]
    public void AMissingFolderIsAWriteFailure()
    {
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(s_File));
        Exception? cause = null;
        // The cause has to be picked up inside the event, because it is null again once the
        // download is over, as the last assertion checks.
        DownloadD.Instance.AddDownloadedEvent((_, _, _) => cause = DownloadD.Instance.FailureCause?.InnerException);

        Add(server, s_File, m_Folder["missing/file"]);

        AssertFails(-13, "写入文件失败: " + m_Folder["missing/file"]);
        Assert.IsType<DirectoryNotFoundException>(cause);
        Assert.Null(DownloadD.Instance.FailureCause);
    }

    [FreshFact]
    public void ARestartFailsTheRunningDownloadsAndFreesTheirAgents()
    {
        using var silent = new ScriptedHttpServer(exchange => exchange.Stall());
        // Four downloads occupy every agent, so a fifth is refused with an exception at once and
        // never adds a code.
        for (int i = 0; i < 4; i++)
            Add(silent, s_File);
        Assert.Equal("没有空闲的下载代理", Assert.ThrowsAny<Exception>(() => Add(silent, s_File)).Message);
        m_Host.Step(2);

        ScheduleSystem.Instance.Clear();
        DownloadD.Instance.Reload();
        byte[] zipped = ZipHelper.Compress(s_File);
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(zipped));
        Add(server, zipped);
        m_Host.StepUntil(() => m_Codes.Count == 5);

        // The restart fails the four silent downloads; the 0 after them shows that an agent was
        // free again for the new one.
        Assert.Equal([-10, -10, -10, -10, 0], m_Codes);
        Assert.Equal(s_File, File.ReadAllBytes(Target));
        AssertStagedFilesGo();
    }

    [FreshFact]
    public void NothingOfADownloadReachesTheDiskOnceARestartFailedIt()
    {
        // Long enough to be still inflating when the restart comes.
        const int length = 256 << 20;
        var (zipped, hash) = ZippedZeros(length);
        using var server = new ScriptedHttpServer(exchange => exchange.Answer(zipped));
        DownloadD.Instance.AddDownload(
            new Uri(server.Url), Target, length, hash, zipped.Length, Crc32.HashToUInt32(zipped));
        // All zipped bytes have arrived here, so what the restart interrupts is the inflating and
        // not the transfer.
        m_Host.StepUntil(() => m_Progress.LastOrDefault() == (ulong)zipped.Length);
        m_Host.Step(2);

        ScheduleSystem.Instance.Clear();
        DownloadD.Instance.Reload();

        // No frame has run since the restart, so the failure must be reported during the calls
        // above.
        Assert.Equal([-10], m_Codes);
        AssertStagedFilesGo();
        // Real time is given to a background thread that might still finish and write the file;
        // the staging folder is looked at again afterwards for the same reason.
        Assert.False(SpinWait.SpinUntil(() => File.Exists(Target), TimeSpan.FromSeconds(3)));
        Assert.Empty(StagedFiles());
    }

    private static string[] StagedFiles() =>
        Directory.Exists(UpdateFiles.Downloads) ? Directory.GetFiles(UpdateFiles.Downloads) : [];

    /// <summary>
    /// Zips zeros one MiB at a time, so the inflated data is never held whole. The length must be a
    /// multiple of 1 MiB, as a remainder would be dropped: 256 &lt;&lt; 20 gives 256 chunks.
    /// </summary>
    internal static (byte[] Zipped, uint Hash) ZippedZeros(int length)
    {
        byte[] chunk = new byte[1 << 20];
        var crc = new Crc32();
        var zipped = new MemoryStream();
        // The stream must be disposed before the bytes are taken, because gzip writes its last
        // block and trailer only then.
        using (var gzip = new GZipStream(zipped, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int i = 0; i < length / chunk.Length; i++)
            {
                gzip.Write(chunk);
                crc.Append(chunk);
            }
        }

        return (zipped.ToArray(), crc.GetCurrentHashAsUInt32());
    }

    /// <summary>
    /// The file's length and hash are those of s_File, while the announced bytes describe the
    /// transfer. Passing s_File for both announces a file that is sent unzipped.
    /// </summary>
    private void Add(ScriptedHttpServer server, byte[] announced, string? path = null) =>
        DownloadD.Instance.AddDownload(
            new Uri(server.Url), path ?? Target,
            s_File.Length, Crc32.HashToUInt32(s_File), announced.Length, Crc32.HashToUInt32(announced));

    private void AssertFails(int code, string message)
    {
        m_Host.StepUntil(() => m_Codes.Count > 0);
        // A few more frames give a second code or a second error the chance to show up before both
        // are counted.
        m_Host.Step(3);

        Assert.Equal([code], m_Codes);
        Assert.Contains(message, Assert.Single(m_Host.Errors));
        Assert.Empty(Directory.GetFileSystemEntries(m_Folder.Path));
        AssertStagedFilesGo();
    }

    /// <summary>Another thread deletes them, soon after the download has ended.</summary>
    private static void AssertStagedFilesGo() =>
        Assert.True(Patience.Until(() => StagedFiles().Length == 0), "Files are left.");
}
