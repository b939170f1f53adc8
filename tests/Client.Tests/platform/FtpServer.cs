using System.Diagnostics;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Kiln.Testing;

namespace Client.Tests.Platform;

/// <summary>
/// A real FTP server on a free loopback port, with one account and a folder that starts empty. It may refuse to store
/// files, or store them on a device that is full.
/// </summary>
internal sealed class FtpServer : IDisposable
{
    public const string Account = "uploader";
    public const string Password = "s3cret-word";

    private const string Script = """
        import errno, logging, os, sys
        from pyftpdlib import authorizers, filesystems, handlers, servers
        root, journal, account, password, certificate, permissions, full, manner = sys.argv[1:]
        logging.basicConfig(filename=journal, level=logging.DEBUG)
        base = handlers.TLS_FTPHandler if certificate else handlers.FTPHandler
        wordings = {
            "says failure writing": "451 Failure writing to local file.",
            "says no space": "426 No space left on device; transfer aborted.",
        }
        class Handler(base):
            def handle_auth_failed(self, msg, password):
                if manner == "echoes password":
                    msg = "Login incorrect with password " + password
                super().handle_auth_failed(msg, password)
            def respond(self, resp, logfun=logging.debug):
                if manner == "keeps its verdict" and resp.startswith("226 "):
                    return
                # This server's own word for a disk that fills up during an upload is "426 None; transfer aborted."
                if manner in wordings and resp.startswith("426 None;"):
                    resp = wordings[manner]
                super().respond(resp, logfun)
        handler = Handler
        handler.certfile = certificate
        handler.auth_failed_timeout = 0
        handler.authorizer = authorizers.DummyAuthorizer()
        handler.authorizer.add_user(account, password, root, perm=permissions)
        class FullDevice(filesystems.AbstractedFS):
            def open(self, filename, mode):
                if "w" in mode or "a" in mode:
                    raise OSError(errno.ENOSPC, os.strerror(errno.ENOSPC), filename)
                return super().open(filename, mode)
        if full:
            handler.abstracted_fs = FullDevice
        server = servers.FTPServer(("127.0.0.1", 0), handler)
        print(server.address[1], flush=True)
        server.serve_forever()
        """;

    private readonly TempFolder m_Folder = new();
    private readonly Process m_Process;

    /// <param name="offersTls">Whether the server offers TLS, with a certificate that nobody trusts.</param>
    /// <param name="storesFiles">Whether the account may store files; it may make folders all the same.</param>
    /// <param name="isFull">Whether the server's device has no room left for a new file.</param>
    /// <param name="manner">
    /// How the server departs from its usual answers: "echoes password" in a refused login, "keeps its verdict" on an
    /// upload that it has received, or "says failure writing" or "says no space" where its disk fills up during an
    /// upload.
    /// </param>
    public FtpServer(bool offersTls = false, bool storesFiles = true, bool isFull = false, string manner = "")
    {
        Directory.CreateDirectory(Root);
        string certificate = offersTls ? m_Folder.Write("server.pem", SelfSignedCertificate()) : "";
        string permissions = storesFiles ? "elradfmw" : "elrm";
        string[] arguments =
            ["-c", Script, Root, m_Folder["journal"], Account, Password, certificate, permissions, isFull ? "1" : "", manner];
        var start = new ProcessStartInfo("/usr/bin/python3", arguments) { RedirectStandardOutput = true };
        m_Process = Process.Start(start)!;
        Port = int.Parse(m_Process.StandardOutput.ReadLine() ?? throw new IOException("The FTP server did not start."));
    }

    public int Port { get; }

    public string Root => m_Folder["root"];

    /// <summary>The server's own log, with every command that it has received.</summary>
    public string Journal => File.ReadAllText(m_Folder["journal"]);

    public void Dispose()
    {
        m_Process.Kill();
        m_Process.WaitForExit();
        m_Process.Dispose();
        m_Folder.Dispose();
    }

    private static string SelfSignedCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using X509Certificate2 certificate = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256)
            .CreateSelfSigned(DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddDays(1));
        return certificate.ExportCertificatePem() + "\n" + key.ExportPkcs8PrivateKeyPem();
    }
}
