using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace DevServer;

/// <summary>Answers HEAD and GET for the files of one folder, on loopback, from construction until disposal.</summary>
public sealed class UpdateServer : IDisposable
{
    private readonly WebApplication m_App;

    /// <param name="folder">What to deliver. Files are read when they are asked for, so they may change.</param>
    /// <param name="port">0 takes any free port.</param>
    /// <exception cref="PortUnavailableException">The port is taken.</exception>
    public UpdateServer(string folder, int port = 0)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(server => server.Listen(IPAddress.Loopback, port));
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(1));
        m_App = builder.Build();
        m_App.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });

        try
        {
            m_App.Start();
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            Dispose();
            throw new PortUnavailableException("update server", port, ProtocolType.Tcp, "--update-port", e);
        }

        Url = new Uri(m_App.Urls.Single());
    }

    public Uri Url { get; }

    public void Dispose()
    {
        m_App.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)m_App).Dispose();
    }

    /// <summary>Leaves the process's signals to whoever owns the server.</summary>
    private sealed class OwnerLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
