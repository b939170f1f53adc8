using System.Net;
using Global;
using Halvane;
using Halvane.Client.Runtime;
using Halvane.Event;
using Zarn.Framework;
using INetworkChannel = Halvane.Network.INetworkChannel;
using NetworkErrorCode = Halvane.Network.NetworkErrorCode;

namespace Zarn.Client;

/// <summary>
/// The connection to the gate server, through which every call, reply and push passes. When the gate closes, for
/// whatever reason, each pending call is answered with <see cref="GateClosedError"/>. Main thread only.
/// </summary>
public partial class ClientD : Singleton<ClientD>
{
    public const string RealmServerFile = "RealmServer.json.txt";

    private const string GateChannelName = "Gate";

    private readonly NetworkChannelHelper m_GateNetworkChannelHelper = new();
    private INetworkChannel? m_GateChannel;
    private Action? m_OnConnected;
    private Action? m_OnClosed;
    private Action<object?, GameEventArgs>? m_MissHeartBeatRedirections;
    private GateCloseCause? m_CloseCause;

    public bool Connected => m_GateChannel is { Connected: true };

    /// <summary>Why the last gate connection ended, for its closed listeners and the calls that it fails.</summary>
    public GateCloseCause CloseCause { get; private set; }

    /// <summary>
    /// Starts connecting; the connected or the closed listeners learn the outcome. The previous gate must be gone,
    /// which it is from the frame after its closed listeners ran.
    /// </summary>
    public bool ConnectGate(string ip, int port, bool useKcp)
    {
        Log.Info($"Connect to gate {ip}:{port} (KCP={useKcp})");
        if (m_GateChannel != null)
            throw new Exception("网关服连接已经创建了");

        IPAddress address = IPAddress.Parse(NetworkHelper.ConvertIp(ip));
        m_CloseCause = null;
        m_GateChannel = useKcp
            ? GameEntry.Network.CreateKNetworkChannel(GateChannelName, m_GateNetworkChannelHelper)
            : GameEntry.Network.CreateNetworkChannel(GateChannelName, m_GateNetworkChannelHelper);
        m_GateChannel.Connect(address, port);
        return true;
    }

    public void Close() => Close(GateCloseCause.ClosedHere);

    public void AddConnectedEvent(Action callback) => ActionHelper.Add(ref m_OnConnected, callback);

    public void RemConnectedEvent(Action callback) => ActionHelper.Rem(ref m_OnConnected, callback);

    public void AddClosedEvent(Action callback) => ActionHelper.Add(ref m_OnClosed, callback);

    public void RemClosedEvent(Action callback) => ActionHelper.Rem(ref m_OnClosed, callback);

    /// <summary>Replaces the reaction to missed heartbeats, which is to close the gate. Null restores it.</summary>
    public void MissHeartBeatRedirections(Action<object?, GameEventArgs>? fun) => m_MissHeartBeatRedirections = fun;

    /// <summary>A restart closes the gate, and shuts the event module down before it can tell anybody.</summary>
    public override void Reload()
    {
        SubscribeToChannels();
        if (m_GateChannel == null)
            return;

        m_CloseCause ??= GateCloseCause.ClosedHere;
        try
        {
            OnGateClosed(m_GateChannel);
        }
        catch (Exception e)
        {
            // A closed listener that throws must not end the restart.
            Log.Error(e);
        }
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        m_GateNetworkChannelHelper.Initialize();
        SubscribeToChannels();
        InitSerializer();
    }

    // At the module, not through GameEntry.Event: a restart makes the new component only after the reloads.
    private void SubscribeToChannels()
    {
        IEventManager events = HalvaneEntry.GetModule<IEventManager>()!;
        events.Subscribe(NetworkConnectedEventArgs.EventId, OnNetworkConnected);
        events.Subscribe(NetworkClosedEventArgs.EventId, OnNetworkClosed);
        events.Subscribe(NetworkErrorEventArgs.EventId, OnNetworkError);
        events.Subscribe(NetworkCustomErrorEventArgs.EventId, OnNetworkCustomError);
        events.Subscribe(NetworkMissHeartBeatEventArgs.EventId, OnNetworkMissHeartBeat);
    }

    private void OnNetworkConnected(object? sender, GameEventArgs e)
    {
        Log.Info($"Network channel '{((NetworkConnectedEventArgs)e).NetworkChannel.Name}' connected.");
        m_OnConnected?.Invoke();
    }

    private void OnNetworkClosed(object? sender, GameEventArgs e)
    {
        INetworkChannel channel = ((NetworkClosedEventArgs)e).NetworkChannel;
        if (channel == m_GateChannel)
            OnGateClosed(channel);
    }

    // The network component closes a channel that reports an error, so the error comes first.
    private void OnNetworkError(object? sender, GameEventArgs e)
    {
        var error = (NetworkErrorEventArgs)e;
        if (error.NetworkChannel != m_GateChannel)
            return;

        m_CloseCause ??= error.ErrorCode switch
        {
            NetworkErrorCode.DeserializePacketHeaderError or NetworkErrorCode.DeserializePacketError =>
                GateCloseCause.Unreadable,
            NetworkErrorCode.ConnectError or NetworkErrorCode.AddressFamilyError => GateCloseCause.Unreachable,
            NetworkErrorCode.SendError or NetworkErrorCode.ReceiveError => GateCloseCause.HungUp,
            _ => GateCloseCause.Failed,
        };
    }

    private void OnGateClosed(INetworkChannel channel)
    {
        // Without a word from either side or the channel, the gate has hung up.
        CloseCause = m_CloseCause ?? GateCloseCause.HungUp;
        Log.Info($"Network channel '{channel.Name}' closed.");
        Log.Info("发起所有等待的rpc回调");
        FailPendingCalls();
        try
        {
            ChannelWrapper.Channel.AddLogoutEvent(OnLogout);
            ChannelWrapper.Channel.Logout();
        }
        finally
        {
            // A listener that throws must not leave a dead gate in the way of the next connect.
            Log.Info("通知连接断开");
            m_GateChannel = null;
            GameEntry.Network.DestroyNetworkChannel(channel.Name);
        }
    }

    private void OnLogout()
    {
        ChannelWrapper.Channel.RemLogoutEvent(OnLogout);
        m_OnClosed?.Invoke();
    }

    private void OnNetworkCustomError(object? sender, GameEventArgs e)
    {
        var error = (NetworkCustomErrorEventArgs)e;
        Log.Error($"Network channel '{error.NetworkChannel.Name}' exception: {error.CustomErrorData}");
    }

    private void OnNetworkMissHeartBeat(object? sender, GameEventArgs e)
    {
        if (m_MissHeartBeatRedirections != null)
            m_MissHeartBeatRedirections(sender, e);
        else
            Close(GateCloseCause.Silent);
    }

    private void Close(GateCloseCause cause)
    {
        if (m_GateChannel == null)
            return;

        m_CloseCause ??= cause;
        m_GateChannel.Close();
    }
}
