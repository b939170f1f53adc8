using DevServer;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Testing;

/// <summary>The sample's gate and update server, in this process and on free ports. Nothing is published yet.</summary>
public sealed class SampleServers : IDisposable
{
    private readonly TempFolder m_Folder = new();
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
    public void StartGate()
    {
        m_Gate = new Gate(GateHandlers.Create().ToDictionary(pair => pair.Key, pair => pair.Value + Count), m_GatePort);
        m_GatePort = m_Gate.Port;
    }

    public void StopGate()
    {
        m_Gate?.Dispose();
        m_Gate = null;
    }

    public void StopUpdates()
    {
        m_Updates?.Dispose();
        m_Updates = null;
    }

    public void Dispose()
    {
        StopGate();
        StopUpdates();
        m_Folder.Dispose();
    }

    private void Count(GateSession session, Frame frame) => Interlocked.Increment(ref m_FramesHeard);
}
