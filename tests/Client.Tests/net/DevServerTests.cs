/*
 * Tests the development server both in process and as a program of its own. The first test talks
 * HTTP to an UpdateServer object; the others start the built assembly, either directly through
 * Start or through StartForRun, which sources the shell script that ./run uses. They compare exit
 * codes and output, since that is how a caller learns that the server is ready or that a port is
 * taken. Ports are given as 0 wherever the system may pick a free one, so runs do not collide.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Client.Testing;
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
        // Without UseProxy = false, a proxy set in the environment could take these loopback
        // requests.
        using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.Url };

        Assert.Equal("bundle", await http.GetStringAsync("pc/rdt.qbdl"));
        using HttpResponseMessage head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "pc/rdt.qbdl"));
        Assert.Equal(6, head.Content.Headers.ContentLength);
        // secret.txt does exist one level up, so its 404 means a refusal and not a missing file.
        // The slash is written as %2F because the client would resolve a plain "../" itself, and
        // the server would never see it.
        foreach (string path in new[] { "pc/missing", "pc/", "..%2Fsecret.txt" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(path)).StatusCode);

        var taken = Assert.Throws<PortUnavailableException>(() => new UpdateServer(folder["updates"], server.Url.Port));
        Assert.EndsWith("or choose another with --update-port.", taken.Hint);
    }

    [Fact]
    public async Task TheProgramSaysWhenItIsReadyOrItsPortIsTakenAndEndsCleanly()
    {
        using var patience = new CancellationTokenSource(Patience.ForOutsideWork);
        using var folder = new TempFolder();
        using var gate = new Gate(GateHandlers.Create());
        using Process second = Start(folder, "--gate-port", $"{gate.Port}");
        // Reading to the end before waiting for the exit keeps the child from blocking on a full
        // pipe. The complaint is two lines: what failed, then the hint that names the option to
        // change.
        string complaint = await second.StandardError.ReadToEndAsync(patience.Token);
        await second.WaitForExitAsync(patience.Token);
        string[] lines = complaint.TrimEnd().Split(Environment.NewLine);
        Assert.StartsWith($"The gate cannot listen on port {gate.Port} (TCP): ", lines[0]);
        Assert.EndsWith("or choose another with --gate-port.", Assert.Single(lines[1..]));
        Assert.Equal(1, second.ExitCode);
        if (OperatingSystem.IsWindows())
            return;

        using Process server = Start(folder, "--gate-port", "0", "--update-port", "0", "--updates", folder.Path);
        try
        {
            // The signal goes out only after the ready line, so it meets a running server and not
            // one that is still starting. Exit code 0 then shows that SIGTERM ends it in an
            // orderly way.
            Assert.StartsWith("DevServer ready", await server.StandardOutput.ReadLineAsync(patience.Token));
            Process.Start("sh", ["-c", $"kill -TERM {server.Id}"]).Dispose();
            await server.WaitForExitAsync(patience.Token);
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Ends a server that ignored the signal, for instance when patience ran out.
            server.Kill();
        }
    }

    /// <summary>
    /// What ./run does when the server cannot listen: the game would otherwise meet whatever has the port. This
    /// process holds it, so it is what the line names.
    /// </summary>
    [Theory]
    [InlineData("gate", ProtocolType.Tcp)]
    [InlineData("gate", ProtocolType.Udp)]
    [InlineData("update server", ProtocolType.Tcp)]
    public async Task TheServerForRunEndsItWithOneLineThatNamesThePortAndItsHolder(string server, ProtocolType taken)
    {
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        using Socket holder = Hold(taken);
        int port = ((IPEndPoint)holder.LocalEndPoint!).Port;
        // Only the server under test gets the held port. The gate needs its number for both TCP
        // and UDP, so either kind of holder must stop it.
        string gatePort = server == "gate" ? $"{port}" : "0";
        string updatePort = server == "gate" ? "0" : $"{port}";

        (int code, string output, string errors) =
            await StartForRun(folder, "--gate-port", gatePort, "--update-port", updatePort);

        Assert.Equal(1, code);
        Assert.Empty(output);
        // Through the script the complaint is a single line, unlike the two lines of a direct
        // start.
        string line = Assert.Single(errors.TrimEnd('\n').Split('\n'));
        string protocol = taken.ToString().ToUpperInvariant();
        Assert.StartsWith($"The {server} cannot listen on port {port} ({protocol}): ", line);
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains($"; process {Environment.ProcessId} (", line);
            Assert.EndsWith(") has it.", line);
        }
    }

    [Fact]
    public async Task TheServerForRunGoesOnInTheBackgroundOnceItIsReady()
    {
        if (OperatingSystem.IsWindows())
            return;

        using var folder = new TempFolder();
        (int code, string output, string errors) =
            await StartForRun(folder, "--gate-port", "0", "--update-port", "0", "&& kill \"$server\"");

        // The added command runs only if start_dev_server succeeds, and it finds the server's
        // process id in $server because the script is sourced into the same shell. Were the server
        // left running with the output pipe open, reading to the end would wait until patience ran
        // out.
        Assert.Equal(0, code);
        Assert.StartsWith("DevServer ready: gate at 127.0.0.1:", output);
        Assert.Empty(errors);
    }

    private static Socket Hold(ProtocolType protocol)
    {
        Socket socket = protocol == ProtocolType.Udp
            ? new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp)
            : new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system choose; the test reads the number back from LocalEndPoint.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        if (protocol == ProtocolType.Tcp)
            socket.Listen();
        return socket;
    }

    /// <summary>Starts the server as ./run does, with these options and then what the shell does next.</summary>
    private static async Task<(int Code, string Output, string Errors)> StartForRun(
        TempFolder folder, string gateOption, string gatePort, string updateOption, string updatePort, string then = "")
    {
        string script = Path.Combine(SamplePackage.SourcePath, "../tools/DevServer/start.sh");
        Directory.CreateDirectory(folder["updates"]);
        // bash takes the first argument after the -c text as $0, here the script to source, and
        // passes the rest on as "$@". The first of those is the server assembly.
        string[] arguments = [typeof(Gate).Assembly.Location, gateOption, gatePort, updateOption, updatePort,
            "--updates", folder["updates"]];
        using Process shell = Process.Start(folder.Holding(
            new ProcessStartInfo("bash", ["-c", $"source \"$0\" && start_dev_server \"$@\" {then}", script, .. arguments])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            }))!;
        try
        {
            using var patience = new CancellationTokenSource(Patience.ForOutsideWork);
            // Starting this read before awaiting the errors drains both pipes at once, so neither
            // can fill up and stall the shell.
            Task<string> output = shell.StandardOutput.ReadToEndAsync(patience.Token);
            string errors = await shell.StandardError.ReadToEndAsync(patience.Token);
            await shell.WaitForExitAsync(patience.Token);
            return (shell.ExitCode, await output, errors);
        }
        finally
        {
            // The whole tree is killed so that a server started by the shell does not outlive a
            // test that timed out.
            shell.Kill(entireProcessTree: true);
        }
    }

    private static Process Start(TempFolder folder, params string[] arguments) => Process.Start(folder.Holding(
        new ProcessStartInfo("dotnet", [typeof(Gate).Assembly.Location, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }))!;
}
