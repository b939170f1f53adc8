/*
 * Reads the command line, starts the gate and, if a folder is given, the update server, then waits
 * for SIGINT or SIGTERM. Main hands the parsed options to Serve, whose result becomes the exit
 * code: 0 after a signal, 1 when a port cannot be had. The servers do their work on other threads,
 * so Serve only blocks on its stop task. Its using declarations shut the servers down on the way
 * out, the update server before the gate.
 */
using System.CommandLine;
using System.Runtime.InteropServices;

namespace DevServer;

/// <summary>Runs the gate and the update server until it is interrupted or terminated.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Option<int> gatePort = PortOption("--gate-port", "The gate's port, for TCP and for KCP over UDP.", 17001);
        Option<int> updatePort = PortOption("--update-port", "The update server's port.", 17080);
        var updates = new Option<DirectoryInfo>("--updates")
        {
            Description = "The folder that the update server delivers. Without it, only the gate runs.",
        }.AcceptExistingOnly();

        var root = new RootCommand("A local gate and update server for development, on loopback only.")
        {
            gatePort,
            updates,
            updatePort,
        };
        root.SetAction(given => Serve(given.GetValue(gatePort), given.GetValue(updates), given.GetValue(updatePort)));
        return root.Parse(args).Invoke();
    }

    private static Option<int> PortOption(string name, string description, int defaultPort)
    {
        var option = new Option<int>(name)
        {
            Description = description + " 0 takes any free one.",
            DefaultValueFactory = _ => defaultPort,
        };
        option.Validators.Add(result =>
        {
            // Without a token the default applies and there is nothing to check. Parsing as ushort
            // gives the range: 65535 passes, while 65536, -1 and "abc" are refused before Serve
            // runs.
            if (result.Tokens is [{ Value: var text }] && !ushort.TryParse(text, out _))
                result.AddError($"{name} takes a number from 0 to 65535.");
        });
        return option;
    }

    private static int Serve(int gatePort, DirectoryInfo? updateFolder, int updatePort)
    {
        var stop = new TaskCompletionSource();
        void OnSignal(PosixSignalContext signal)
        {
            // Keeps the runtime from ending the process at once, which would skip the disposal of
            // the servers.
            signal.Cancel = true;
            // A second signal finds the task completed already, and TrySetResult then does nothing
            // where SetResult would throw.
            stop.TrySetResult();
        }

        // Registered before the servers start, so a signal during start-up is remembered and the
        // wait below returns at once.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        try
        {
            // If the update server then fails to get its port, the gate is disposed of before the
            // catch block prints.
            using var gate = new Gate(GateHandlers.Create(), gatePort);
            using UpdateServer? updates = updateFolder == null ? null : new(updateFolder.FullName, updatePort);
            string updatesText = updates == null ? "" : $", updates at {updates.Url}";
            // Prints the port from the gate, not the option, because an option of 0 only becomes a
            // real number once the socket is bound.
            Console.WriteLine($"DevServer ready: gate at 127.0.0.1:{gate.Port} (TCP and KCP){updatesText}");
            stop.Task.Wait();
            return 0;
        }
        catch (PortUnavailableException e)
        {
            // On a line of its own: a script that starts this program may know better what to do.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(e.Hint);
            return 1;
        }
    }
}
