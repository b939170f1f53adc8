using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;
using Zarn.Framework;

namespace Halvane.Network;

public sealed partial class NetworkManager
{
    /// <summary>
    /// What a channel is apart from its transport: the codec, the packet handlers, the heartbeat and the reporting of
    /// failures. Without a listener for <see cref="NetworkChannelError"/>, a failure is thrown instead.
    /// </summary>
    public abstract class ChannelBase(string? name, INetworkChannelHelper networkChannelHelper)
        : INetworkChannel, IDisposable
    {
        public const float DefaultHeartBeatInterval = 30;

        /// <summary>A peer that sends faster than the client reads must not hold the frame for ever.</summary>
        internal const int MaxReadsPerUpdate = 4096;

        private const string NotConnected = "You must connect first.";

        // Bytes that go on coming for this many heartbeats without making a frame are no frame on its way, but the
        // answers to the heartbeats, caught in one that never ends. The network component tells silence at the same
        // count, so a gate that keeps talking is found unreadable exactly when a quiet one would be found silent.
        private const int UnansweredHeartBeatsOfUnreadableBytes = 2;

        private readonly EventPool<Packet> m_ReceivePacketPool = new(EventPoolMode.Default);
        private float m_SendHeartBeatElapsedTime;
        private long m_HeardBeforeUnansweredHeartBeat;
        private bool m_Disposed;

        public event Action<INetworkChannel, object?>? NetworkChannelConnected;

        public event Action<INetworkChannel>? NetworkChannelClosed;

        public event Action<INetworkChannel, int, MissHeartBeatReason>? NetworkChannelMissHeartBeat;

        public event Action<INetworkChannel, NetworkErrorCode, string>? NetworkChannelError;

        public event Action<INetworkChannel, object?>? NetworkChannelCustomError;

        public string Name { get; } = name ?? string.Empty;

        public abstract bool Connected { get; }

        public NetworkType NetworkType { get; private set; }

        public IPAddress LocalIPAddress => LocalEndPoint.Address;

        public int LocalPort => LocalEndPoint.Port;

        public IPAddress RemoteIPAddress => RemoteEndPoint.Address;

        public int RemotePort => RemoteEndPoint.Port;

        public int SendPacketCount => 0;

        public int ReceivePacketCount => m_ReceivePacketPool.Count;

        public bool ResetHeartBeatElapseSecondsWhenReceivePacket { get; set; }

        public float HeartBeatInterval { get; set; } = DefaultHeartBeatInterval;

        public int ReceiveBufferSize
        {
            get => RequireSocket().ReceiveBufferSize;
            set => RequireSocket().ReceiveBufferSize = value;
        }

        public int SendBufferSize
        {
            get => RequireSocket().SendBufferSize;
            set => RequireSocket().SendBufferSize = value;
        }

        public int SentBytes { get; private set; }

        public int RecvBytes { get; protected set; }

        public long HeardBytes { get; private set; }

        protected INetworkChannelHelper Helper { get; } = networkChannelHelper;

        protected HeartBeatState HeartBeat { get; } = new();

        /// <summary>The non-blocking socket, from a connect until the close.</summary>
        protected Socket? Socket { get; private set; }

        /// <summary>True from a completed connect until a failure or the close.</summary>
        protected bool Active { get; private set; }

        protected abstract IPEndPoint LocalEndPoint { get; }

        protected abstract IPEndPoint RemoteEndPoint { get; }

        public void ResetHeartBeat() => HeartBeat.Reset(true);

        public void RegisterHandler(IPacketHandler handler)
        {
            if (handler == null)
                throw new HalvaneException("Packet handler is invalid.");

            m_ReceivePacketPool.Subscribe(handler.Id, handler.Handle);
        }

        public void SetDefaultHandler(EventHandler<Packet>? handler) => m_ReceivePacketPool.SetDefaultHandler(handler);

        public void Connect(IPAddress ipAddress, int port) => Connect(ipAddress, port, null);

        public void Connect(IPAddress ipAddress, int port, object? userData)
        {
            if (Socket != null)
                Close();

            AddressFamily family = ipAddress.AddressFamily;
            if (family is not (AddressFamily.InterNetwork or AddressFamily.InterNetworkV6))
            {
                Report(NetworkErrorCode.AddressFamilyError, $"Not supported address family '{family}'.");
                return;
            }

            NetworkType = family == AddressFamily.InterNetwork ? NetworkType.IPv4 : NetworkType.IPv6;
            HeardBytes = 0;
            m_HeardBeforeUnansweredHeartBeat = 0;
            try
            {
                Socket = CreateSocket(family);
                Socket.Blocking = false;
                StartConnect(Socket, new IPEndPoint(ipAddress, port), userData);
            }
            catch (Exception e)
            {
                FailConnect(e);
            }
        }

        public virtual void Close()
        {
            Active = false;
            if (Socket is not { } socket)
                return;

            Socket = null;
            m_ReceivePacketPool.Clear();
            socket.Close();
            NetworkChannelClosed?.Invoke(this);
        }

        public void Send<T>(T packet) where T : Packet => Send<Packet>(packet!, packet != null, EncodeAndRelease);

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            if (Socket is not { } socket)
                return;

            Exchange(socket);
            if (!Active)
                return;

            m_ReceivePacketPool.Update(elapseSeconds, realElapseSeconds);
            UpdateHeartBeat(realElapseSeconds);
        }

        /// <summary>Closes the channel for good, and lets go of its handlers and its codec.</summary>
        public virtual void Shutdown()
        {
            Close();
            m_ReceivePacketPool.Shutdown();
            Helper.Shutdown();
        }

        public void Dispose()
        {
            if (m_Disposed)
                return;

            m_Disposed = true;
            Close();
        }

        protected delegate byte[]? Encoder<in T>(INetworkChannelHelper helper, T content, out int length);

        /// <summary>A frame that this side does not send, since its transport cannot carry it.</summary>
        protected sealed class FrameRefusedException(string message) : HalvaneException(message);

        protected abstract Socket CreateSocket(AddressFamily family);

        protected abstract void StartConnect(Socket socket, IPEndPoint peer, object? userData);

        /// <summary>The transport's share of a frame: connecting, sending, receiving, dispatching.</summary>
        protected abstract void Exchange(Socket socket);

        /// <summary>
        /// Hands one encoded frame to the transport and returns the bytes to count as sent. A frame that the transport
        /// cannot take is refused with <see cref="FrameRefusedException"/>.
        /// </summary>
        protected abstract int WriteFrame(Socket socket, byte[] frame, int length);

        /// <summary>Sends what the socket refused earlier and returns the bytes written.</summary>
        protected abstract int FlushQueue(Socket socket);

        protected Socket RequireSocket() => Socket ?? throw new HalvaneException(NotConnected);

        /// <summary>False once a handler or a failure has ended the connection that the socket belongs to.</summary>
        protected bool IsActiveOn(Socket socket) => Active && Socket == socket;

        protected void OnConnected(object? userData)
        {
            Active = true;
            HeartBeat.Reset(true);
            m_SendHeartBeatElapsedTime = 0;
            NetworkChannelConnected?.Invoke(this, userData);
        }

        protected void Send<T>(T content, bool isValid, Encoder<T> encode)
        {
            if (Socket is not { } socket)
            {
                Report(NetworkErrorCode.SocketError, NotConnected);
                return;
            }

            if (!isValid)
            {
                Report(NetworkErrorCode.SendError, "Packet is invalid.");
                return;
            }

            if (Encode(content, encode, out int length) is not { } frame)
                return;

            try
            {
                SentBytes += WriteFrame(socket, frame, length);
                m_SendHeartBeatElapsedTime = 0;
            }
            catch (FrameRefusedException e)
            {
                // Nothing went out, and the peer did nothing: like a message that the codec refuses, it is this
                // side's, and the message says all there is to it.
                Fail(NetworkErrorCode.SerializeError, e, e.Message);
            }
            catch (Exception e)
            {
                FailSend(socket, e);
            }
        }

        protected void ProcessSend(Socket socket)
        {
            try
            {
                SentBytes += FlushQueue(socket);
            }
            catch (Exception e)
            {
                FailSend(socket, e);
            }
        }

        /// <summary>Null after reporting an invalid header.</summary>
        protected IPacketHeader? ReadHeader(Stream source)
        {
            IPacketHeader? header = Helper.DeserializePacketHeader(source, out object? customErrorData);
            ReportCustom(customErrorData);
            if (header == null)
                Report(NetworkErrorCode.DeserializePacketHeaderError, "Packet header is invalid.");
            return header;
        }

        protected Packet? ReadPacket(IPacketHeader header, Stream source)
        {
            Packet? packet = Helper.DeserializePacket(header, source, out object? customErrorData);
            ReportCustom(customErrorData);
            return packet;
        }

        /// <summary>Counts bytes that the peer sent toward frames, before they make one.</summary>
        protected void NoteBytesHeard(long count) => HeardBytes += count;

        protected void NoteFrameReceived()
        {
            HeartBeat.Reset(ResetHeartBeatElapseSecondsWhenReceivePacket);
            m_HeardBeforeUnansweredHeartBeat = HeardBytes;
        }

        /// <summary>A handler's failure is its own: it is logged, and the connection goes on.</summary>
        protected void Dispatch(Packet packet)
        {
            try
            {
                m_ReceivePacketPool.FireNow(this, packet);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        protected void ReportCustom(object? customErrorData)
        {
            if (customErrorData != null)
                NetworkChannelCustomError?.Invoke(this, customErrorData);
        }

        protected void ReportMissedHeartBeats(int count, MissHeartBeatReason reason) =>
            NetworkChannelMissHeartBeat?.Invoke(this, count, reason);

        /// <summary>Stops the channel and reports why. The socket stays until the error's handler closes it.</summary>
        protected void Fail(NetworkErrorCode code, Exception failure, string message)
        {
            Active = false;
            if (NetworkChannelError == null)
                ExceptionDispatchInfo.Throw(failure);
            NetworkChannelError(this, code, message);
        }

        /// <summary>
        /// The peer sent bytes that are no frame. That is the peer's fault, not this program's, so the report says what
        /// was wrong in its message and no stack trace is logged.
        /// </summary>
        protected void FailUnreadable(Exception failure)
        {
            string message = failure.Message;
            for (Exception? inner = failure.InnerException; inner != null; inner = inner.InnerException)
                message += ": " + inner.Message;
            Fail(NetworkErrorCode.DeserializePacketError, failure, message);
        }

        protected virtual void FailSend(Socket socket, Exception failure) =>
            LogAndFail(NetworkErrorCode.SendError, "Send Error: ", failure);

        protected void LogAndFail(NetworkErrorCode code, string heading, Exception failure)
        {
            if (failure is SocketException socketFailure)
                Log.Error(heading + (int)socketFailure.SocketErrorCode);
            Log.Error(failure);
            Fail(code, failure, failure.Message);
        }

        private static byte[]? EncodeAndRelease(INetworkChannelHelper helper, Packet packet, out int length)
        {
            byte[]? frame = helper.Serialize(packet, out length);
            ReferencePool.Release(packet.GetType(), packet);
            return frame;
        }

        private void FailConnect(Exception failure)
        {
            bool hasSocket = Socket != null;
            Fail(NetworkErrorCode.ConnectError, failure, failure.Message);

            // With no socket, say where IPv6 is turned off, no close would ever tell the owner that it is over.
            if (!hasSocket)
                NetworkChannelClosed?.Invoke(this);
        }

        private void Report(NetworkErrorCode code, string message)
        {
            if (NetworkChannelError == null)
                throw new HalvaneException(message);
            NetworkChannelError(this, code, message);
        }

        private byte[]? Encode<T>(T content, Encoder<T> encode, out int length)
        {
            byte[]? frame;
            try
            {
                frame = encode(Helper, content, out length);
            }
            catch (Exception e)
            {
                length = 0;
                Fail(NetworkErrorCode.SerializeError, e, e.ToString());
                return null;
            }

            if (frame != null && length > 0)
                return frame;

            Report(NetworkErrorCode.SerializeError, "Serialized packet is invalid.");
            return null;
        }

        // A heartbeat is due after a whole interval with nothing received, or with nothing sent.
        private void UpdateHeartBeat(float realElapseSeconds)
        {
            if (HeartBeatInterval <= 0)
                return;

            HeartBeat.HeartBeatElapseSeconds += realElapseSeconds;
            m_SendHeartBeatElapsedTime += realElapseSeconds;
            if (HeartBeat.HeartBeatElapseSeconds < HeartBeatInterval && m_SendHeartBeatElapsedTime < HeartBeatInterval)
                return;

            int missed = HeartBeat.MissHeartBeatCount++;
            HeartBeat.HeartBeatElapseSeconds = 0;
            m_SendHeartBeatElapsedTime = 0;
            if (missed == 0)
                m_HeardBeforeUnansweredHeartBeat = HeardBytes;

            // A peer that kept sending is not silent: what it sent makes no frame.
            long heard = HeardBytes - m_HeardBeforeUnansweredHeartBeat;
            if (missed >= UnansweredHeartBeatsOfUnreadableBytes && heard > 0)
            {
                float seconds = missed * HeartBeatInterval;
                FailUnreadable(new InvalidDataException(
                    $"{heard} bytes came in the {seconds:0} s after a heartbeat, and made no frame."));
                return;
            }

            if (Helper.SendHeartBeat() && missed > 0)
                ReportMissedHeartBeats(missed, MissHeartBeatReason.Loss);
        }
    }
}
