using System.Globalization;
using System.Net.Sockets;

namespace DevServer;

/// <summary>
/// Finds the program that holds a port on loopback, where the system tells it: on Linux, from the socket tables and the
/// processes' open files in /proc. Another user's processes are seen only by root.
/// </summary>
public static class PortHolder
{
    private const string TcpListening = "0A";
    private const int MaxCommandLength = 60;

    // Addresses that a socket on 127.0.0.1 collides with, as the socket tables write them.
    private static readonly string[] s_Colliding =
        ["0100007F", "00000000", "00000000000000000000000000000000", "0000000000000000FFFF00000100007F"];

    /// <summary>"process 1234 (python3 -m http.server)", or null when nothing that can be seen holds the port.</summary>
    public static string? Describe(ProtocolType protocol, int port)
    {
        try
        {
            HashSet<string> sockets = Sockets(protocol, port);
            return sockets.Count == 0 ? null : Processes(sockets).Select(Describe).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The names that open files give the sockets bound to the port, as "socket:[inode]".</summary>
    private static HashSet<string> Sockets(ProtocolType protocol, int port)
    {
        string kind = protocol == ProtocolType.Udp ? "udp" : "tcp";
        var sockets = new HashSet<string>();
        foreach (string table in new[] { $"/proc/net/{kind}", $"/proc/net/{kind}6" }.Where(File.Exists))
        {
            foreach (string line in File.ReadLines(table).Skip(1))
            {
                // sl local_address rem_address st tx_queue:rx_queue tr:tm->when retrnsmt uid timeout inode
                string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 10 || fields[1].Split(':') is not [var address, var hexPort])
                    continue;
                if (int.Parse(hexPort, NumberStyles.HexNumber) == port && s_Colliding.Contains(address) &&
                    (protocol == ProtocolType.Udp || fields[3] == TcpListening))
                    sockets.Add($"socket:[{fields[9]}]");
            }
        }

        return sockets;
    }

    private static IEnumerable<int> Processes(HashSet<string> sockets)
    {
        foreach (string folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out int id))
                continue;

            bool holds;
            try
            {
                holds = Directory.EnumerateFiles(Path.Combine(folder, "fd"))
                    .Any(fd => new FileInfo(fd).LinkTarget is { } target && sockets.Contains(target));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                holds = false; // gone by now, or another user's
            }

            if (holds)
                yield return id;
        }
    }

    private static string Describe(int process)
    {
        string[] arguments;
        try
        {
            arguments = File.ReadAllText($"/proc/{process}/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            arguments = [];
        }

        // Folders make a command line long and say little about which program it is. It stays on one line.
        string command = string.Join(' ', arguments.Select(a => Path.IsPathRooted(a) ? Path.GetFileName(a) : a));
        command = string.Join(' ', command.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        command = string.Concat(command.Select(c => char.IsControl(c) ? ' ' : c));
        if (command.Length > MaxCommandLength)
            command = command[..(MaxCommandLength - 1)] + "…";
        return command.Length == 0 ? $"process {process}" : $"process {process} ({command})";
    }
}
