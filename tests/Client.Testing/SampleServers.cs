using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using DevServer;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Testing;

/// <summary>The sample's gate and update server, in this process and on free ports. Nothing is published yet.</summary>
public sealed class SampleServers : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly List<Socket> m_PortHolders = [];
    private UpdateServer? m_Updates;
    private Gate? m_Gate;
    private int m_GatePort;
    private int m_FramesHeard;

    public SampleServers()
    {
        StartGate();
        m_Updates = new UpdateServer(UpdateFolder);
        UpdateUrl = m_Updates.Url;

        // The game learns where the gate is from the update server, as one in the field does.
        m_Folder.Write(
            new ResourceUpdateD.UpdatePath("", ResourceUpdateD.NormalPatchPath).RealmServerPath(),
            $$"""{ "Name": "Test", "Ip": "127.0.0.1", "Port": {{m_GatePort}} }""");
    }

    /// <summary>What the update server delivers: the folder to publish into.</summary>
    public string UpdateFolder => m_Folder.Path;

    public Uri UpdateUrl { get; }

    /// <summary>How many frames the gate has handled.</summary>
    public int FramesHeard => Volatile.Read(ref m_FramesHeard);

    /// <summary>Makes the game that runs on a data directory use these servers.</summary>
    public void Serve(string dataPath)
    {
        Directory.CreateDirectory(dataPath);
        File.WriteAllText(Path.Combine(dataPath, "UpdateConfig.json.txt"), $$"""{ "Ip": "{{UpdateUrl}}" }""");
    }

    /// <summary>After <see cref="StopGate"/>, the gate comes back on the port that it had.</summary>
    /// <param name="answers">Handlers by opcode in place of the sample's own.</param>
    public void StartGate(Dictionary<ushort, Action<GateSession, Frame>>? answers = null)
    {
        ReleasePort();
        Dictionary<ushort, Action<GateSession, Frame>> handlers = GateHandlers.Create();
        foreach ((ushort opcode, Action<GateSession, Frame> answer) in answers ?? [])
            handlers[opcode] = answer;
        handlers = handlers.ToDictionary(pair => pair.Key, pair => pair.Value + Count);
        OncePortIsFree(() => m_Gate = new Gate(handlers, m_GatePort));
        m_GatePort = m_Gate!.Port;
    }

    /// <summary>Nobody answers on the gate's port from now on, but no other socket can get it.</summary>
    public void StopGate()
    {
        if (m_Gate == null)
            return;

        m_Gate.Dispose();
        m_Gate = null;
        m_PortHolders.Add(new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp));
        m_PortHolders.Add(new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp));
        foreach (Socket holder in m_PortHolders)
            OncePortIsFree(() => holder.Bind(new IPEndPoint(IPAddress.Loopback, m_GatePort)));
    }

    public void StopUpdates()
    {
        m_Updates?.Dispose();
        m_Updates = null;
    }

    public void Dispose()
    {
        m_Gate?.Dispose();
        ReleasePort();
        StopUpdates();
        m_Folder.Dispose();
    }

    // A child process that another test is starting keeps a copy of a closed socket for a moment.
    private static void OncePortIsFree(Action bind)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            try
            {
                bind();
                return;
            }
            catch (Exception e) when (
                e is SocketException or PortUnavailableException
                && Stopwatch.GetElapsedTime(start) < Patience.ForOutsideWork)
            {
                Thread.Sleep(100);
            }
        }
    }

    private void ReleasePort()
    {
        m_PortHolders.ForEach(holder => holder.Dispose());
        m_PortHolders.Clear();
    }

    private void Count(GateSession session, Frame frame) => Interlocked.Increment(ref m_FramesHeard);
}
