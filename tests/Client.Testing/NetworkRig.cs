using System.Runtime.CompilerServices;
using Halvane;
using Halvane.Network;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Testing;

/// <summary>The engine with just the services that the gate client needs, started as the game starts them.</summary>
public sealed class NetworkRig : IDisposable
{
    public NetworkRig(Func<EngineOptions, EngineOptions>? configure = null, Dictionary<string, string>? settings = null)
    {
        Host = new HeadlessHost(settings: settings, configure: configure);
        ScheduleSystem.Create();
        new LogD().Initialize();
        new BlankVersion().Initialize();
        ChannelWrapper.Init();
        GameEntry.InitBuiltinComponents();
        Client.Initialize();
        Client.AddConnectedEvent(() => Connects++);
        Client.AddClosedEvent(() => Closes++);
        Halvane.Client.Runtime.GameEntry.StartComponents();
    }

    public HeadlessHost Host { get; }

    public ClientD Client { get; } = new();

    public INetworkChannel Channel => GameEntry.Network.GetNetworkChannel("Gate")!;

    /// <summary>How often the connected listeners have run.</summary>
    public int Connects { get; private set; }

    /// <summary>How often the closed listeners have run.</summary>
    public int Closes { get; private set; }

    /// <summary>The log file so far.</summary>
    public string Log => LogD.Instance.ReadCurLogString();

    /// <summary>Connects the gate to a port on loopback and waits until it is connected.</summary>
    public void Connect(int port, bool useKcp)
    {
        int connects = Connects;
        Client.ConnectGate("127.0.0.1", port, useKcp);
        Until(() => Connects > connects);
    }

    /// <summary>What a restart of the game does to a gate client that is listed as persistent.</summary>
    public void Restart()
    {
        Halvane.Client.Runtime.GameEntry.Shutdown(Halvane.Client.Runtime.ShutdownType.None);
        HalvaneEntry.Shutdown();
        ScheduleSystem.Instance.Clear();
        Client.Reload();
        GameEntry.InitBuiltinComponents();
        Halvane.Client.Runtime.GameEntry.StartComponents();
    }

    /// <summary>Runs frames until a condition holds. The clock moves, for KCP to resend, but never races.</summary>
    public void Until(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string description = "") =>
        Host.StepUntil(condition, secondsEach: 0.001, description);

    public void Dispose() => Host.Dispose();

    /// <summary>The login channel asks for the version, and the real service would need a package for it.</summary>
    private sealed class BlankVersion : VersionD
    {
        protected override void OnInitialized()
        {
        }
    }
}
