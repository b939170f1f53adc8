using System.Diagnostics;
using System.Net;
using DevServer;
using Kiln.Testing;

namespace Client.Tests.Net;

public class DevServerTests
{
    [Fact]
    public async Task TheUpdateServerDeliversItsFolderAndNothingElse()
    {
        using var folder = new TempFolder();
        folder.Write("updates/pc/rdt.qbdl", "bundle");
        folder.Write("secret.txt", "secret");
        using var server = new UpdateServer(folder["updates"]);
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.Url };

        Assert.Equal("bundle", await http.GetStringAsync("pc/rdt.qbdl"));
        using HttpResponseMessage head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "pc/rdt.qbdl"));
        Assert.Equal(6, head.Content.Headers.ContentLength);
        foreach (string path in new[] { "pc/missing", "pc/", "..%2Fsecret.txt" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(path)).StatusCode);

        var taken = Assert.Throws<PortUnavailableException>(() => new UpdateServer(folder["updates"], server.Url.Port));
        Assert.EndsWith("or choose another with --update-port.", taken.Hint);
    }

    [Fact]
    public async Task TheProgramSaysWhenItIsReadyOrItsPortIsTakenAndEndsCleanly()
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var gate = new Gate(GateHandlers.Create());
        using Process second = Start("--gate-port", $"{gate.Port}");
        string complaint = await second.StandardError.ReadToEndAsync(patience.Token);
        await second.WaitForExitAsync(patience.Token);
        string[] lines = complaint.TrimEnd().Split(Environment.NewLine);
        Assert.StartsWith($"The gate cannot listen on port {gate.Port}: ", lines[0]);
        Assert.EndsWith("or choose another with --gate-port.", Assert.Single(lines[1..]));
        Assert.Equal(1, second.ExitCode);
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        using Process server = Start("--gate-port", "0", "--update-port", "0", "--updates", folder.Path);
        try
        {
            Assert.StartsWith("DevServer ready", await server.StandardOutput.ReadLineAsync(patience.Token));
            Process.Start("sh", ["-c", $"kill -TERM {server.Id}"]).Dispose();
            await server.WaitForExitAsync(patience.Token);
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            server.Kill();
        }
    }

    private static Process Start(params string[] arguments) => Process.Start(
        new ProcessStartInfo("dotnet", [typeof(Gate).Assembly.Location, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
}
