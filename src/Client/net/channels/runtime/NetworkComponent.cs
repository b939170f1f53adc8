using Halvane.Network;
using Zarn.Framework;

namespace Halvane.Client.Runtime;

/// <summary>
/// The client's way to the network module. It turns the module's events into queued game events, and closes every
/// channel that reports an error.
/// </summary>
public sealed class NetworkComponent : AComponent
{
    private const int MissCountToReport = 2;

    private INetworkManager m_NetworkManager = null!;
    private EventComponent? m_EventComponent;

    public int NetworkChannelCount => m_NetworkManager.NetworkChannelCount;

    // Services are initialised before the components start, and one of them may already connect.
    private EventComponent? Events => m_EventComponent ?? GameEntry.GetComponent<EventComponent>();

    public bool HasNetworkChannel(string? name) => m_NetworkManager.HasNetworkChannel(name);

    public INetworkChannel? GetNetworkChannel(string? name) => m_NetworkManager.GetNetworkChannel(name);

    public INetworkChannel[] GetAllNetworkChannels() => m_NetworkManager.GetAllNetworkChannels();

    /// <inheritdoc cref="INetworkManager.CreateNetworkChannel"/>
    public INetworkChannel CreateNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper) =>
        m_NetworkManager.CreateNetworkChannel(name, networkChannelHelper);

    /// <inheritdoc cref="INetworkManager.CreateKNetworkChannel"/>
    public INetworkChannel CreateKNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper) =>
        m_NetworkManager.CreateKNetworkChannel(name, networkChannelHelper);

    /// <inheritdoc cref="INetworkManager.DestroyNetworkChannel"/>
    public bool DestroyNetworkChannel(string? name) => m_NetworkManager.DestroyNetworkChannel(name);

    protected override void Awake()
    {
        base.Awake();
        if (HalvaneEntry.GetModule<INetworkManager>() is not { } manager)
        {
            Log.Error("Network manager is invalid.");
            return;
        }

        m_NetworkManager = manager;
        manager.NetworkConnected += (_, e) => Fire(ReferencePool.Acquire<NetworkConnectedEventArgs>().Fill(e));
        manager.NetworkClosed += (_, e) => Fire(ReferencePool.Acquire<NetworkClosedEventArgs>().Fill(e));
        manager.NetworkMissHeartBeat += OnNetworkMissHeartBeat;
        manager.NetworkError += OnNetworkError;
        manager.NetworkCustomError += (_, e) => Fire(ReferencePool.Acquire<NetworkCustomErrorEventArgs>().Fill(e));
    }

    protected override void Start()
    {
        m_EventComponent = GameEntry.GetComponent<EventComponent>();
        if (m_EventComponent == null)
            Log.Error("Event component is invalid.");
    }

    private void OnNetworkMissHeartBeat(object? sender, Network.NetworkMissHeartBeatEventArgs e)
    {
        Log.Info($"Network channel '{e.NetworkChannel.Name}' miss heart beat '{e.MissCount}' times.");
        if (e.MissCount >= MissCountToReport)
            Fire(ReferencePool.Acquire<NetworkMissHeartBeatEventArgs>().Fill(e));
    }

    private void OnNetworkError(object? sender, Network.NetworkErrorEventArgs e)
    {
        // Bytes that make no frame are the peer's fault: the line says what was wrong, and a stack trace of this
        // program, which an error brings, would only hide it.
        bool isPeersFault = e.ErrorCode is NetworkErrorCode.DeserializePacketHeaderError
            or NetworkErrorCode.DeserializePacketError;
        const string Format = "Network channel '{0}' error, error code is '{1}', error message is '{2}'.";
        if (isPeersFault)
            Log.Warning(Format, e.NetworkChannel.Name, e.ErrorCode, e.ErrorMessage);
        else
            Log.Error(Format, e.NetworkChannel.Name, e.ErrorCode, e.ErrorMessage);
        Fire(ReferencePool.Acquire<NetworkErrorEventArgs>().Fill(e));
        e.NetworkChannel.Close();
    }

    private void Fire(Event.GameEventArgs e) => Events?.Fire(this, e);
}
