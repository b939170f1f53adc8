using System.Net.Sockets;
using System.Text.RegularExpressions;
using FluentFTP;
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
            Log.Warning("上传日志超时");
            return false;
        }
        catch (Exception e)
        {
            Log.Error(e);
            return false;
        }
    }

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
        client.Connect();
        if (!client.DirectoryExists(folder))
            client.CreateDirectory(folder);
        if (client.UploadBytes(archive, folder + name, FtpRemoteExists.Overwrite) != FtpStatus.Success)
            throw new IOException($"The log server did not accept {name}.");
        client.Disconnect();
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
        int port = int.TryParse(PackageSettings.Get("LogServerPort"), out int number) ? number : DefaultPort;
        return new FtpClient(
            host, PackageSettings.Get("LogServerAccount"), PackageSettings.Get("LogServerPassword"), port, config);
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
}
