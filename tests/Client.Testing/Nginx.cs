using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kiln.Testing;

namespace Client.Testing;

/// <summary>A real nginx on a free loopback port, serving a folder that starts empty.</summary>
public sealed class Nginx : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly Process m_Process;

    public Nginx()
    {
        Directory.CreateDirectory(Root);

        // nginx cannot pick a port itself, and another process may take the one that we found before nginx does.
        for (int attempt = 1; ; attempt++)
        {
            int port = FindFreePort();
            Url = $"http://127.0.0.1:{port}/";
            m_Process = Launch(port);
            Patience.Until(() => File.Exists(m_Folder["pid"]) || m_Process.HasExited);
            if (!m_Process.HasExited)
                return;
            if (attempt == 3)
                throw new IOException("nginx did not start: " + m_Process.StandardError.ReadToEnd());
        }
    }

    public string Root => m_Folder["www"];

    /// <summary>Ends in a slash.</summary>
    public string Url { get; }

    public void Dispose()
    {
        m_Process.Kill();
        m_Process.WaitForExit();
        m_Process.Dispose();
        m_Folder.Dispose();
    }

    private static int FindFreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private Process Launch(int port)
    {
        string configuration = m_Folder.Write("nginx.conf", $$"""
            daemon off;
            master_process off;
            pid pid;
            events {}
            http {
                access_log off;
                log_not_found off;
                sendfile on;
                client_body_temp_path temp;
                proxy_temp_path temp;
                fastcgi_temp_path temp;
                uwsgi_temp_path temp;
                scgi_temp_path temp;
                server {
                    listen 127.0.0.1:{{port}};
                    root www;
                }
            }
            """);

        // Debian keeps it in a folder that is not on an ordinary user's path.
        string program = File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";
        string[] arguments = ["-p", m_Folder.Path, "-c", configuration, "-e", "stderr"];
        return Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
    }
}
