using System.Net.Sockets;
using System.Text.RegularExpressions;
using FluentFTP;
using FluentFTP.Exceptions;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The job of one log upload: packs the log folder, sends it by FTP, and deletes the texts that arrived.
/// </summary>
internal sealed partial class LogUpload(string account, string curLogFile)
{
    private const int DefaultPort = 21;
    private const int TimeoutMilliseconds = 10_000;

    private static string FtpIp => PackageSettings.Get("LogServer");

    [GeneratedRegex(@"[^\w@.-]|\.(?=\.|$)")]
    private static partial Regex UnsafeInName { get; }

    // Servers answer a full disk with a code of their own choice, but they say so in words.
    [GeneratedRegex(@"no space|disk full|storage|quota", RegexOptions.IgnoreCase)]
    private static partial Regex TellsOfNoRoom { get; }

    // A local error in processing, while the server writes what it has received: its disk has filled up.
    [GeneratedRegex(@"writ(e|ing)", RegexOptions.IgnoreCase)]
    private static partial Regex TellsOfFailedWrite { get; }

    private static string Password => PackageSettings.Get("LogServerPassword");

    private static int Port =>
        int.TryParse(PackageSettings.Get("LogServerPort"), out int number) ? number : DefaultPort;

    /// <summary>Why the job failed; <see cref="LogUploadOutcome.Failed"/> until it has.</summary>
    public LogUploadOutcome Failure { get; private set; } = LogUploadOutcome.Failed;

    /// <summary>Runs on a worker and never raises.</summary>
    public bool ZipAndUploadLog()
    {
        try
        {
            string name = $"{LogFiles.TimeStamp}_{ToPlainName(account)}.7z";
            byte[] archive = ZipHelper.CompressFolder(PathHelper.LogFolder, curLogFile, out List<string> archived);
            if (archived.Count == 0)
                throw new IOException("压缩打包失败");

            Send(archive, $"ClientLogs/{ToPlainName(VersionD.Instance.FullVersion)}/", name);
            archived.Where(IsExpendable).ToList().ForEach(Delete);
            Log.Info("上传成功： " + name);
            return true;
        }
        catch (Exception e) when (IsTimeout(e))
        {
            Failure = LogUploadOutcome.TimedOut;
            Log.Warning("上传日志超时");
            return false;
        }
        catch (Exception e)
        {
            // An error of a worker reaches the engine's log alone, so the cause goes to the file as a line of its own.
            // The server's words may repeat the password, in either.
            Failure = CauseOf(e);
            Log.Warning("The log upload to {0}:{1} failed ({2}): {3}", FtpIp, Port, Failure, WithoutPassword(Messages(e)));
            Log.Error(WithoutPassword("The log upload failed: " + e));
            return false;
        }
    }

    private static LogUploadOutcome CauseOf(Exception? e) => e switch
    {
        null => LogUploadOutcome.Failed,
        NoServerException => LogUploadOutcome.NoServer,
        FtpAuthenticationException => LogUploadOutcome.LoginRefused,
        FtpCommandException { CompletionCode: "452" or "552" } => LogUploadOutcome.ServerFull,
        FtpCommandException reply when TellsOfNoRoom.IsMatch(reply.Message) => LogUploadOutcome.ServerFull,
        FtpCommandException { CompletionCode: "451" } reply when TellsOfFailedWrite.IsMatch(reply.Message) =>
            LogUploadOutcome.ServerFull,
        FtpCommandException { CompletionCode: ['5', ..] } => LogUploadOutcome.UploadRefused,
        _ => CauseOf(e.InnerException),
    };

    /// <summary>The messages of the exception and its causes.</summary>
    private static string Messages(Exception e)
    {
        var messages = new List<string>();
        for (Exception? cause = e; cause != null; cause = cause.InnerException)
            messages.Add(cause.Message);
        return string.Join(" ", messages.Distinct());
    }

    /// <summary>The text with the password masked, for a server may repeat it in its answers, in any case.</summary>
    private static string WithoutPassword(string text) =>
        Password.Length == 0 ? text : text.Replace(Password, "***", StringComparison.OrdinalIgnoreCase);

    private static bool IsTimeout(Exception? e) => e switch
    {
        null => false,
        TimeoutException or SocketException { SocketErrorCode: SocketError.TimedOut } => true,
        _ => IsTimeout(e.InnerException),
    };

    /// <summary>
    /// Keeps a text from leaving the remote folder or from ending the FTP command that it is part of.
    /// </summary>
    private static string ToPlainName(string text) => UnsafeInName.Replace(text, "_");

    private static void Send(byte[] archive, string folder, string name)
    {
        using FtpClient client = CreateClient();
        try
        {
            client.Connect();
        }
        catch (Exception e) when (e.GetType() == typeof(IOException) || e is SocketException && !IsTimeout(e))
        {
            // What the client raises when no address took the connection.
            throw new NoServerException(e);
        }

        if (!client.DirectoryExists(folder))
            client.CreateDirectory(folder);
        Store(client, archive, folder + name);
        client.Disconnect();
    }

    /// <summary>
    /// Sends the archive and waits for the server's verdict on it, which tells why it failed: a server that runs out
    /// of room drops the transfer and then says so, and one that never answers has timed out.
    /// </summary>
    private static void Store(FtpClient client, byte[] archive, string path)
    {
        IOException? cut = null;
        try
        {
            using Stream upload = client.OpenWrite(path, FtpDataType.Binary, checkIfFileExists: false);
            upload.Write(archive);
        }
        catch (IOException e) when (!IsTimeout(e))
        {
            cut = e;
        }

        FtpReply verdict = client.GetReply();
        if (!verdict.Success)
            throw new FtpCommandException(verdict);
        if (cut != null)
            throw cut;
    }

    private static FtpClient CreateClient()
    {
        if (FtpIp.Length == 0)
            throw new InvalidOperationException("The package's settings name no LogServer.");

        string host = NetworkHelper.ConvertIp(FtpIp);
        var config = new FtpConfig
        {
            InternetProtocolVersions = host == FtpIp ? FtpIpVersion.IPv4 : FtpIpVersion.IPv6,

            // TLS wherever the server offers it, and then only with a certificate that this device trusts.
            EncryptionMode = FtpEncryptionMode.Auto,
            ConnectTimeout = TimeoutMilliseconds,
            ReadTimeout = TimeoutMilliseconds,
            DataConnectionConnectTimeout = TimeoutMilliseconds,
            DataConnectionReadTimeout = TimeoutMilliseconds,
        };
        return new FtpClient(host, PackageSettings.Get("LogServerAccount"), Password, Port, config);
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The upload has succeeded all the same; the file goes along again next time.
            Log.Error(e);
        }
    }

    private bool IsExpendable(string path)
    {
        string name = Path.GetRelativePath(PathHelper.LogFolder, path);
        return name == Path.GetFileName(path) && name.EndsWith(".txt", StringComparison.Ordinal) && name != curLogFile;
    }

    private sealed class NoServerException(Exception inner)
        : IOException("Nothing accepted a connection at the log server's address.", inner);
}
