using System.Net;
using System.Net.Sockets;

namespace Halvane.Network;

public sealed partial class NetworkManager
{
    /// <summary>The TCP channel. Its socket never blocks and is polled from the frame, the connect included.</summary>
    public sealed class NetworkChannel : ChannelBase
    {
        private readonly SendState m_SendState = new();
        private readonly RecvState m_RecvState = new();
        private ConnectState? m_PendingConnect;

        public NetworkChannel(string? name, INetworkChannelHelper networkChannelHelper)
            : base(name, networkChannelHelper)
        {
            Helper.Initialize(this);
        }

        public override bool Connected => Active;

        protected override IPEndPoint LocalEndPoint =>
            RequireSocket().LocalEndPoint as IPEndPoint ?? throw new HalvaneException("Local end point is invalid.");

        protected override IPEndPoint RemoteEndPoint =>
            RequireSocket().RemoteEndPoint as IPEndPoint ?? throw new HalvaneException("Remote end point is invalid.");

        public override void Close()
        {
            m_PendingConnect = null;
            try
            {
                Socket?.Shutdown(SocketShutdown.Both);
            }
            catch (SocketException)
            {
                // The connection never came about, or is gone already.
            }

            base.Close();
        }

        // Each packet is written as it is sent. Nagle's algorithm would hold a small one back until the one before
        // it has been acknowledged.
        protected override Socket CreateSocket(AddressFamily family) =>
            new(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

        protected override void StartConnect(Socket socket, IPEndPoint peer, object? userData)
        {
            m_SendState.Clear();
            m_RecvState.PrepareForHeader(Helper.PacketHeaderLength);
            try
            {
                socket.Connect(peer);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                // That is how a non-blocking socket says that the connect is under way.
            }

            m_PendingConnect = new ConnectState(socket, userData);
        }

        protected override void Exchange(Socket socket)
        {
            if (m_PendingConnect is { } pending)
            {
                PollConnect(pending);
                return;
            }

            if (!Active)
                return;

            ProcessSend(socket);
            ProcessRecv(socket);
        }

        protected override int WriteFrame(Socket socket, byte[] frame, int length) =>
            m_SendState.Send(socket, frame.AsSpan(0, length));

        protected override int FlushQueue(Socket socket) => m_SendState.Send(socket);

        protected override void FailSend(Socket socket, Exception failure)
        {
            // A peer that has hung up may have said why. The receive loop delivers that, and then meets the end itself.
            bool peerIsGone = failure is SocketException
            {
                SocketErrorCode: SocketError.ConnectionReset or SocketError.Shutdown,
            };
            if (!peerIsGone || !Active || socket.Available == 0)
                base.FailSend(socket, failure);
        }

        private void PollConnect(ConnectState pending)
        {
            Socket socket = pending.Socket;
            if (!socket.Poll(0, SelectMode.SelectWrite) && !socket.Poll(0, SelectMode.SelectError))
                return;

            m_PendingConnect = null;
            var error = (int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)!;
            if (error == 0)
            {
                OnConnected(pending.UserData);
                return;
            }

            var failure = new SocketException(error);
            Fail(NetworkErrorCode.ConnectError, failure, failure.Message);
        }

        private void ProcessRecv(Socket socket)
        {
            try
            {
                for (int reads = 0; reads < MaxReadsPerUpdate && IsActiveOn(socket); reads++)
                {
                    if (!ReceiveNext(socket))
                        return;
                }
            }
            catch (Exception e) when (IsActiveOn(socket))
            {
                LogAndFail(NetworkErrorCode.ReceiveError, "Receive Error: ", e);
            }
        }

        // Returns whether there may be more to read in this frame.
        private bool ReceiveNext(Socket socket)
        {
            // An empty body, which another codec may allow, is whole without a read.
            if (!m_RecvState.HasFullPacket())
            {
                int count = m_RecvState.Recv(socket);
                if (count > 0)
                    NoteBytesHeard(count);
                else if (count == RecvState.PeerClosed)
                    EndOfStream();
                if (count <= 0 || !m_RecvState.HasFullPacket())
                    return count > 0;
            }

            m_RecvState.Stream.Position = 0;
            if (m_RecvState.Header is { } header)
            {
                ProcessBody(header);
                return true;
            }

            if (ReadHeader(m_RecvState.Stream) is not { } nextHeader)
                return false;

            m_RecvState.PrepareForPacket(nextHeader);
            return true;
        }

        private void ProcessBody(IPacketHeader header)
        {
            NoteFrameReceived();
            int length = header.PacketLength;
            Packet? packet;
            try
            {
                packet = ReadPacket(header, m_RecvState.Stream);
            }
            catch (Exception e)
            {
                FailUnreadable(e);
                return;
            }

            m_RecvState.PrepareForHeader(Helper.PacketHeaderLength);
            if (packet == null)
                return;

            RecvBytes += length;
            Dispatch(packet);
        }

        // A peer that hangs up between two frames has said all it meant to. One that stops inside a frame, as a
        // program that speaks another protocol does after its answer, sent something that no frame can be made of.
        private void EndOfStream()
        {
            int gathered = m_RecvState.BytesOfFrame;
            if (gathered > 0)
                FailUnreadable(new InvalidDataException($"The connection ended {gathered} bytes into a frame."));
            Close();
        }

        private sealed record ConnectState(Socket Socket, object? UserData);
    }
}
