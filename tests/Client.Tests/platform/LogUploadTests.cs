using System.Net;
using System.Net.Sockets;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Platform;

public sealed class LogUploadTests : IDisposable
{
    private readonly TestPackage m_Package = new()
    {
        [VersionD.VersionFilePath] = """{ "Version": "1.2.3", "Build": "4" }""",
    };

    private HeadlessHost m_Host = null!;

    private static string[] LocalFiles =>
    [
        .. Directory.GetFiles(PathHelper.LogFolder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(PathHelper.LogFolder, path))
            .Where(name => name != LogD.Instance.CurLogFileName)
            .Order(StringComparer.Ordinal),
    ];

    public void Dispose()
    {
        m_Host.Dispose();
        m_Package.Dispose();
    }

    [FreshFact]
    public void TheFolderArrivesAsAZipAndOnlyTheTextsInItAreDeleted()
    {
        using var server = new FtpServer();
        Start(server.Port);
        StoredSettings.SetString("LastLoginAccount", "玩家.one@example");
        File.CreateSymbolicLink(Path.Combine(PathHelper.LogFolder, "unreadable.txt"), "/no/such/file");
        Log.Info("not yet flushed");

        Assert.Equal(LogUploadOutcome.Uploaded, Upload());

        string archive = Assert.Single(Directory.GetFiles(Path.Combine(server.Root, "ClientLogs/1.2.3.4")));
        Assert.Matches(@"^\d{4}(-\d\d){5}_玩家\.one@example\.7z$", Path.GetFileName(archive));
        Assert.Equal(
            ["dump.bin", LogD.Instance.CurLogFileName, "log_old.txt", "log_old.txt"],
            ExternalProgram.Run("unzip", "-Z1", archive)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Order(StringComparer.Ordinal));
        Assert.Contains("not yet flushed", ExternalProgram.Run("unzip", "-p", archive));
        Assert.Equal(["dump.bin", "sub/log_old.txt", "unreadable.txt"], LocalFiles);
        Assert.Contains("上传成功： " + Path.GetFileName(archive), LogD.Instance.ReadCurLogString());
    }

    [FreshFact]
    public void TheAccountCanNeitherLeaveTheFolderNorAddACommand()
    {
        using var server = new FtpServer();
        Start(server.Port);
        StoredSettings.SetString("LastLoginAccount", "/../..\\x\r\nMKD owned\r\n.");

        Assert.Equal(LogUploadOutcome.Uploaded, Upload());

        string[] created = Directory.GetFileSystemEntries(server.Root, "*", SearchOption.AllDirectories);
        Assert.Equal(3, created.Length);
        Assert.Single(Directory.GetFiles(Path.Combine(server.Root, "ClientLogs/1.2.3.4")));
    }

    [FreshFact]
    public void EachUploadGetsItsOwnAnswerEvenWhenTheNextStartsFirst()
    {
        using var server = new FtpServer();
        Start(server.Port);
        List<string> answers = [];

        // No frame runs meanwhile, so the first answer is still undelivered when the second upload starts.
        Assert.True(TryStart("first"));
        Assert.True(Patience.Until(() => TryStart("second")));
        m_Host.StepUntil(() => answers.Count == 2);

        Assert.Equal(["first True", "second True"], answers.Order());

        bool TryStart(string name) => LogD.Instance.UploadLog(success => answers.Add($"{name} {success}"));
    }

    [FreshTheory]
    [InlineData("wrong password", LogUploadOutcome.LoginRefused)]
    [InlineData("echoes password", LogUploadOutcome.LoginRefused)]
    [InlineData("no storing", LogUploadOutcome.UploadRefused)]
    [InlineData("full disk", LogUploadOutcome.ServerFull)]
    public void AServerThatRefusesTheUploadSaysWhyWithoutThePassword(string trouble, LogUploadOutcome cause)
    {
        using var server = new FtpServer(
            storesFiles: trouble != "no storing", isFull: trouble == "full disk", manner: trouble);
        // The echoing server writes the password in lower case.
        string password = trouble switch
        {
            "wrong password" => "mistyped-word",
            "echoes password" => "Mistyped-Word",
            _ => FtpServer.Password,
        };
        Start(server.Port, password);

        AssertFailsAndKeepsEverything(cause);
        string log = LogD.Instance.ReadCurLogString();
        Assert.Contains($"The log upload to 127.0.0.1:{server.Port} failed ({cause}): ", log);
        Assert.Equal(cause, Upload());
        AssertPasswordIsNowhere();
        if (trouble == "echoes password")
            Assert.Contains("Login incorrect with password ***", log);
    }

    [FreshTheory]
    [InlineData("says no space")]
    [InlineData("says failure writing")]
    public void AServerWhoseDiskFillsUpDuringTheUploadIsFull(string manner)
    {
        using var server = new FtpServer(manner: manner);
        using var disk = new SmallDisk(server.Root, 64);
        disk.Fill();
        Start(server.Port);

        // More than any buffer on the way holds, so that the server's disk fails while the archive arrives.
        byte[] noise = new byte[256 << 10];
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(PathHelper.LogFolder, "noise.bin"), noise);

        Assert.Equal(LogUploadOutcome.ServerFull, Upload());
        Assert.Contains("failed (ServerFull)", LogD.Instance.ReadCurLogString());
        AssertPasswordIsNowhere();
    }

    [FreshFact]
    public void AServerThatTakesTheArchiveAndNeverAnswersTimesOut()
    {
        using var server = new FtpServer(manner: "keeps its verdict");
        Start(server.Port);

        AssertFailsAndKeepsEverything(LogUploadOutcome.TimedOut);
        Assert.Contains("上传日志超时", LogD.Instance.ReadCurLogString());
        Assert.Contains("<- STOR", server.Journal);
    }

    [FreshFact]
    public void AServerWithAnUntrustedCertificateNeverSeesTheAccount()
    {
        using var server = new FtpServer(offersTls: true);
        Start(server.Port);

        AssertFailsAndKeepsEverything(LogUploadOutcome.Failed);
        Assert.Contains("<- AUTH TLS", server.Journal);
        Assert.DoesNotContain("<- USER", server.Journal);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusingOrSilentServerFails(bool accepts)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        if (accepts)
            socket.Listen();
        Start(((IPEndPoint)socket.LocalEndPoint!).Port);

        AssertFailsAndKeepsEverything(accepts ? LogUploadOutcome.TimedOut : LogUploadOutcome.NoServer);
        string log = LogD.Instance.ReadCurLogString();
        Assert.Equal(accepts, log.Contains("上传日志超时"));
        Assert.Equal(!accepts, log.Contains("failed (NoServer)"));
        Assert.Equal(accepts ? 0 : 1, m_Host.Errors.Count);
    }

    /// <summary>Not in the log file, the engine's log (the console) or the crash reports.</summary>
    private void AssertPasswordIsNowhere()
    {
        string reports = Path.Combine(PathHelper.PersistentDataPath, CrashReportAgent.FileName);
        string everywhere = string.Concat(m_Host.Log) + LogD.Instance.ReadCurLogString()
            + (File.Exists(reports) ? File.ReadAllText(reports) : "");
        string password = m_Package.Builder.Settings["LogServerPassword"];
        Assert.DoesNotContain(password, everywhere, StringComparison.OrdinalIgnoreCase);
    }

    private void Start(int port, string password = FtpServer.Password)
    {
        m_Package.Builder.Settings["LogServer"] = "127.0.0.1";
        m_Package.Builder.Settings["LogServerPort"] = $"{port}";
        m_Package.Builder.Settings["LogServerAccount"] = FtpServer.Account;
        m_Package.Builder.Settings["LogServerPassword"] = password;
        m_Host = m_Package.Start();
        new VersionD().Initialize();
        new Zarn.Client.ThreadPool().Initialize();

        Directory.CreateDirectory(Path.Combine(PathHelper.LogFolder, "sub"));
        foreach (string name in new[] { "dump.bin", "log_old.txt", "sub/log_old.txt" })
            File.WriteAllText(Path.Combine(PathHelper.LogFolder, name), name);
    }

    private LogUploadOutcome Upload()
    {
        LogUploadOutcome? answer = null;
        Assert.True(LogD.Instance.UploadLogWithOutcome(outcome => answer = outcome));
        m_Host.StepUntil(() => answer != null);
        return answer!.Value;
    }

    private void AssertFailsAndKeepsEverything(LogUploadOutcome cause)
    {
        Assert.Equal(cause, Upload());
        Assert.Equal(["dump.bin", "log_old.txt", "sub/log_old.txt"], LocalFiles);
    }
}
