/*
 * Keeps each channel in two places: a dictionary for lookups by name and an array that the frame
 * loop walks. The create methods check the request, build a TCP or KCP channel and pass it to Add,
 * which subscribes to its five events and rebuilds the array. DestroyNetworkChannel undoes this
 * and then shuts the channel down. Update drives the channels, and what they raise meanwhile comes
 * back through the OnChannel handlers, which wrap it in event arguments and raise it with the
 * manager as sender.
 */
namespace Halvane.Network;

/// <summary>
/// The network module: it keeps the channels by name, updates them every frame and raises their events as its own.
/// Everything, the completion of a connect included, happens on the main thread.
/// </summary>
public sealed partial class NetworkManager : HalvaneModule, INetworkManager
{
    private readonly OrderedDictionary<string, ChannelBase> m_NetworkChannels = [];

    // Replaced, never changed, so that a packet handler may create or destroy channels in the middle of an update.
    private ChannelBase[] m_UpdateOrder = [];

    public event EventHandler<NetworkConnectedEventArgs>? NetworkConnected;

    public event EventHandler<NetworkClosedEventArgs>? NetworkClosed;

    public event EventHandler<NetworkMissHeartBeatEventArgs>? NetworkMissHeartBeat;

    public event EventHandler<NetworkErrorEventArgs>? NetworkError;

    public event EventHandler<NetworkCustomErrorEventArgs>? NetworkCustomError;

    public int NetworkChannelCount => m_NetworkChannels.Count;

    public bool HasNetworkChannel(string? name) => GetNetworkChannel(name) != null;

    /// <summary>
    /// A null name is replaced before the lookup, because the dictionary throws on a null key.
    /// </summary>
    public INetworkChannel? GetNetworkChannel(string? name) => m_NetworkChannels.GetValueOrDefault(name ?? "");

    /// <summary>
    /// Gives a fresh array on each call, so a caller that changes it does not disturb the update
    /// order.
    /// </summary>
    public INetworkChannel[] GetAllNetworkChannels() => [.. m_UpdateOrder];

    public INetworkChannel CreateNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
    {
        CheckNewChannel(name, networkChannelHelper);
        return Add(new NetworkChannel(name, networkChannelHelper));
    }

    public INetworkChannel CreateKNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
    {
        CheckNewChannel(name, networkChannelHelper);
        return Add(new KNetworkChannel(name, networkChannelHelper));
    }

    public bool DestroyNetworkChannel(string? name)
    {
        if (!m_NetworkChannels.Remove(name ?? "", out ChannelBase? channel))
            return false;

        m_UpdateOrder = [.. m_NetworkChannels.Values];
        // The handlers come off before Shutdown, so a close or an error that the channel raises
        // while shutting down does not reach the manager's subscribers.
        channel.NetworkChannelConnected -= OnChannelConnected;
        channel.NetworkChannelClosed -= OnChannelClosed;
        channel.NetworkChannelMissHeartBeat -= OnChannelMissHeartBeat;
        channel.NetworkChannelError -= OnChannelError;
        channel.NetworkChannelCustomError -= OnChannelCustomError;
        channel.Shutdown();
        return true;
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        // The loop holds the array it started with. If a handler of the first of three channels
        // destroys the second, the second still gets this frame's Update, after its Shutdown; a
        // channel created meanwhile first runs on the next frame.
        foreach (ChannelBase channel in m_UpdateOrder)
            channel.Update(elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        // Each destroy puts a new array in the field, while this loop keeps walking the old one.
        foreach (ChannelBase channel in m_UpdateOrder)
            DestroyNetworkChannel(channel.Name);
    }

    /// <summary>
    /// Runs before the channel is constructed, so a refused request leaves nothing to undo.
    /// </summary>
    private void CheckNewChannel(string? name, INetworkChannelHelper? helper)
    {
        if (helper == null)
            throw new HalvaneException("Network channel helper is invalid.");
        if (helper.PacketHeaderLength <= 0)
            throw new HalvaneException("Packet header length is invalid.");
        if (HasNetworkChannel(name))
            throw new HalvaneException($"Already exist network channel '{name}'.");
    }

    private ChannelBase Add(ChannelBase channel)
    {
        channel.NetworkChannelConnected += OnChannelConnected;
        channel.NetworkChannelClosed += OnChannelClosed;
        channel.NetworkChannelMissHeartBeat += OnChannelMissHeartBeat;
        channel.NetworkChannelError += OnChannelError;
        channel.NetworkChannelCustomError += OnChannelCustomError;
        m_NetworkChannels.Add(channel.Name, channel);
        m_UpdateOrder = [.. m_NetworkChannels.Values];
        return channel;
    }

    private void OnChannelConnected(INetworkChannel channel, object? userData) =>
        NetworkConnected?.Invoke(this, new NetworkConnectedEventArgs(channel, userData));

    private void OnChannelClosed(INetworkChannel channel) =>
        NetworkClosed?.Invoke(this, new NetworkClosedEventArgs(channel));

    private void OnChannelMissHeartBeat(INetworkChannel channel, int missCount, MissHeartBeatReason reason) =>
        NetworkMissHeartBeat?.Invoke(this, new NetworkMissHeartBeatEventArgs(channel, missCount, reason));

    private void OnChannelError(INetworkChannel channel, NetworkErrorCode code, string message) =>
        NetworkError?.Invoke(this, new NetworkErrorEventArgs(channel, code, message));

    private void OnChannelCustomError(INetworkChannel channel, object? data) =>
        NetworkCustomError?.Invoke(this, new NetworkCustomErrorEventArgs(channel, data));
}
