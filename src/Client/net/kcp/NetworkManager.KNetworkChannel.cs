using System.Net;
using System.Net.Sockets;
using Kiln;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Network.KCP;

namespace Halvane.Network;

public sealed partial class NetworkManager
{
    /// <summary>
    /// The channel over UDP. It repeats a SYN until the gate's ACK, then carries one frame in each KCP message, until
    /// a FIN from either side or an empty message from the gate.
    /// </summary>
    public sealed class KNetworkChannel : ChannelBase
    {
        private const int Mtu = 512;
        private const int WindowSize = 128;
        private const int SegmentHeaderSize = 24;

        // The peer joins a message only once all of its segments lie in its receive window.
        private const int MaxMessageBytes = WindowSize * (Mtu - SegmentHeaderSize);
        private const uint SynRetryMilliseconds = 200;
        private const long SlowHandlerMilliseconds = 1000;

        // Only there to point out a channel that its owner forgot to close.
        private static KNetworkChannel? m_CurKChannel;

        private readonly SendToState m_SendState = new();
        private readonly byte[] m_CacheBytes = new byte[65535];
        private readonly MemoryStream m_Stream = new();
        private KService? m_Service;
        private KcpWrapper? m_Kcp;
        private bool m_IsConnecting;
        private TimeSpan? m_PausedAt;

        public KNetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
            : base(name, networkChannelHelper)
        {
            Helper.Initialize(this);
            if (m_CurKChannel != null)
                Log.Error("旧的KChannel未释放");
            m_CurKChannel = this;
            ScheduleSystem.Instance.RegisterInPauseCallbacks(InPause);
            ScheduleSystem.Instance.RegisterOutPauseCallbacks(OutPause);
        }

        public override bool Connected => Conn != 0 && RemoteConn != 0;

        /// <summary>This side's id for the connection; 0 for none.</summary>
        internal uint Conn { get; private set; }

        /// <summary>The gate's id for the connection, and the engine's conversation id; 0 until the ACK.</summary>
        internal uint RemoteConn { get; private set; }

        protected override IPEndPoint LocalEndPoint => throw new Exception("Not Supported");

        protected override IPEndPoint RemoteEndPoint => throw new Exception("Not Supported");

        /// <summary>Sends a message body that is already encoded.</summary>
        public void SendRawPacket(ushort opcode, ushort rpcId, byte[] body) =>
            Send((opcode, rpcId, body!), body != null, EncodeRaw);

        public override void Close()
        {
            if (RemoteConn != 0)
                Disconnect();

            uint conn = Conn;
            Conn = 0;
            RemoteConn = 0;
            m_IsConnecting = false;
            m_Kcp?.Dispose();
            m_Kcp = null;
            m_Service?.Remove(conn);
            m_Service = null;
            if (m_CurKChannel == this)
                m_CurKChannel = null;
            base.Close();
        }

        public override void Shutdown()
        {
            base.Shutdown();
            ScheduleSystem.Instance.UnregisterInPauseCallbacks(InPause);
            ScheduleSystem.Instance.UnregisterOutPauseCallbacks(OutPause);
        }

        internal void HandleConnnect(uint responseConn)
        {
            if (!m_IsConnecting)
                return;

            m_IsConnecting = false;
            RemoteConn = responseConn;
            m_Kcp = new KcpWrapper(responseConn, Output);
            m_Kcp.SetMtu(Mtu);
            m_Kcp.NoDelay(nodelay: 1, interval: 10, resend: 2, nc: 1);
            m_Kcp.WndSize(WindowSize, WindowSize);
            OnConnected(null);
        }

        internal void HandleRecv(byte[] data, int length)
        {
            if (m_Kcp is not { } kcp || Socket is not { } socket)
                return;

            long heard = kcp.RecvBytes();
            kcp.Input(data, length);
            NoteBytesHeard(kcp.RecvBytes() - heard);
            m_Service!.AddToUpdate(Conn);
            try
            {
                while (IsActiveOn(socket) && kcp.PeekSize() >= 0)
                {
                    if (!ReceiveMessage(kcp))
                        return;
                }
            }
            catch (Exception e)
            {
                // Handlers' failures are caught in the dispatch, so this is a message that makes no frame.
                FailUnreadable(e);
            }
        }

        /// <summary>The service's timer: repeats the SYN until the handshake is done, then drives the engine.</summary>
        internal void Update(uint timeNow)
        {
            if (m_IsConnecting)
            {
                Connect(timeNow);
            }
            else if (m_Kcp != null)
            {
                m_Kcp.Update(timeNow);
                m_Service!.AddToNextTimeUpdate(m_Kcp.Check(timeNow), Conn);
            }
        }

        protected override Socket CreateSocket(AddressFamily family) => new(family, SocketType.Dgram, ProtocolType.Udp);

        protected override void StartConnect(Socket socket, IPEndPoint peer, object? userData)
        {
            socket.Bind(new IPEndPoint(NetworkType == NetworkType.IPv6 ? IPAddress.IPv6Any : IPAddress.Any, 0));
            m_SendState.Clear();
            m_SendState.RemoteEndPoint = peer.Serialize();
            m_Service = new KService(socket, NetworkType);
            Conn = m_Service.Connect(m_SendState.RemoteEndPoint, this);
            Connect(m_Service.TimeNow);
            m_IsConnecting = true;
        }

        protected override void Exchange(Socket socket)
        {
            // A game that runs in the background keeps its heartbeat, so only the time without frames is a pause.
            if (m_PausedAt != null)
                InPause();

            bool receiving = true;
            try
            {
                m_Service?.ProcessReceiveUdp();
                receiving = false;
                m_Service?.Update();
            }
            catch (Exception e) when (receiving && e is not (SocketException or ObjectDisposedException))
            {
                // A datagram that the gate should never send, such as a SYN of its own or an ACK that names no
                // conversation of a client: the fault is the gate's, and what it sent cannot be read.
                FailUnreadable(e);
            }
            catch (Exception e)
            {
                Fail(NetworkErrorCode.SerializeError, e, e.ToString());
            }

            if (Socket == socket && (Active || m_IsConnecting))
                ProcessSend(socket);
        }

        protected override int WriteFrame(Socket socket, byte[] frame, int length)
        {
            KcpSend(frame, 0, length);
            return length;
        }

        protected override int FlushQueue(Socket socket) => m_SendState.Send(socket);

        private static byte[]? EncodeRaw(
            INetworkChannelHelper helper, (ushort Opcode, ushort RpcId, byte[] Body) raw, out int length) =>
            helper.SerializeRaw(raw.Opcode, raw.RpcId, raw.Body, out length);

        private static long NowMilliseconds() => (long)Clock.RealTimeSpan.TotalMilliseconds;

        private void KcpSend(byte[] buffer, int offset, int length)
        {
            if (m_Kcp == null)
                throw new FrameRefusedException("The handshake has not completed.");
            if (m_Kcp.Send(buffer, offset, length) < 0)
                throw new FrameRefusedException(
                    $"A message of {length} bytes is more than KCP carries: at most {MaxMessageBytes} bytes, "
                    + $"{WindowSize} segments of {Mtu - SegmentHeaderSize}, fit the peer's receive window.");

            m_Service!.AddToUpdate(Conn);
        }

        // Returns whether to go on with the next message.
        private bool ReceiveMessage(KcpWrapper kcp)
        {
            int length = kcp.Recv(m_CacheBytes);
            if (length == 0)
            {
                OnError(SocketError.NetworkReset);
                return false;
            }

            // Left in the engine, it would hold up everything behind it.
            if (length < 0)
                throw new HalvaneException($"A message of {kcp.PeekSize()} bytes is larger than any frame.");

            long startedAt = NowMilliseconds();
            m_Stream.SetLength(0);
            m_Stream.Write(m_CacheBytes, 0, length);
            m_Stream.Position = 0;
            NoteFrameReceived();
            if (ReadHeader(m_Stream) is not { } header)
                return false;

            if (Helper.TryDeserializePacketAndDispatch(header, m_Stream, out object? customErrorData))
            {
                ReportCustom(customErrorData);
                RecvBytes += length;
            }
            else if (ReadPacket(header, m_Stream) is { } packet)
            {
                RecvBytes += length;
                DispatchTimed(packet, startedAt);
            }

            return true;
        }

        private void DispatchTimed(Packet packet, long startedAt)
        {
            // The dispatch clears the packet.
            int opcode = packet is DemoNetworkPacket gatePacket ? gatePacket.Opcode : packet.Id;
            Dispatch(packet);
            long elapsed = NowMilliseconds() - startedAt;
            if (elapsed > SlowHandlerMilliseconds)
                Log.Warning($"消息处理耗时太久: {opcode} {elapsed} ms");
        }

        private void Connect(uint timeNow)
        {
            Output(KcpProtocalType.SYN, Conn);
            m_Service!.AddToNextTimeUpdate(timeNow + SynRetryMilliseconds, Conn);
        }

        private void Disconnect()
        {
            try
            {
                Output(KcpProtocalType.FIN, Conn, RemoteConn);
            }
            catch (SocketException e)
                when (e.SocketErrorCode is SocketError.NetworkUnreachable or SocketError.AccessDenied)
            {
                Log.Info(e.Message);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }

        private void OnError(SocketError error)
        {
            Log.Warning($"KChannel发送错误: {error}");
            Disconnect();
            Close();
        }

        private void Output(params ReadOnlySpan<uint> words)
        {
            for (int i = 0; i < words.Length; i++)
                ByteBufferUtility.WriteTo(m_CacheBytes, i * sizeof(uint), words[i]);
            m_SendState.Send(RequireSocket(), m_CacheBytes.AsSpan(0, words.Length * sizeof(uint)));
        }

        private unsafe void Output(nint bytes, int count) =>
            m_SendState.Send(RequireSocket(), new ReadOnlySpan<byte>((void*)bytes, count));

        private void InPause() => m_PausedAt = Clock.RealTimeSpan;

        // The intervals that passed without a frame are counted here, and no heartbeats are sent for them.
        private void OutPause()
        {
            if (m_PausedAt is not { } pausedAt)
                return;

            m_PausedAt = null;
            if (Helper.OutPauseResetHeartBeatState())
            {
                ResetHeartBeat();
                Log.Info("程序返回时重置心跳状态");
                return;
            }

            if (HeartBeatInterval <= 0)
                return;

            float elapsed = HeartBeat.HeartBeatElapseSeconds + (float)(Clock.RealTimeSpan - pausedAt).TotalSeconds;
            int intervals = (int)(elapsed / HeartBeatInterval);
            HeartBeat.MissHeartBeatCount += intervals;
            HeartBeat.HeartBeatElapseSeconds = Math.Max(0, elapsed - HeartBeatInterval * intervals);
            if (HeartBeat.MissHeartBeatCount > 0)
                ReportMissedHeartBeats(HeartBeat.MissHeartBeatCount, MissHeartBeatReason.Pause);
        }
    }
}
