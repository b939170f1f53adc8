using System.Net;
using System.Net.Sockets;
using Kiln;
using Zarn.Framework;
using Zarn.Framework.Collection.Generic;
using Zarn.Framework.Network.KCP;

namespace Halvane.Network;

public sealed partial class NetworkManager
{
    /// <summary>Reads a KCP channel's socket, sorts the datagrams, and wakes the engine when it asked to be.</summary>
    private sealed class KService(Socket socket, NetworkType networkType)
    {
        private readonly Dictionary<ulong, KNetworkChannel> m_IdChannels = [];
        private readonly HashSet<ulong> m_UpdateChannels = [];
        private readonly MultiMap<long, ulong> m_TimerMap = new();
        private readonly byte[] m_Buffer = new byte[65535];

        private readonly SocketAddress m_Sender =
            new(networkType == NetworkType.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork);

        // The smallest key of the timer map, kept here because asking the map allocates.
        private long? m_FirstTimer;

        /// <summary>The engine's clock. It is monotonic, so setting the date does not stall the timers.</summary>
        public uint TimeNow { get; private set; } = (uint)Clock.TickCount;

        /// <summary>The gate. Datagrams from anywhere else are dropped.</summary>
        public SocketAddress? RemoteEndPoint { get; private set; }

        /// <summary>Draws a conn for the channel and registers it under that.</summary>
        public uint Connect(SocketAddress remoteEndPoint, KNetworkChannel channel)
        {
            var conn = (uint)RandomHelper.RandomNumber(KcpWrapper.MinConn, int.MaxValue);
            Remove(conn);
            m_IdChannels.Add(conn, channel);
            RemoteEndPoint = remoteEndPoint;
            return conn;
        }

        /// <summary>Takes the channel of that conn out of the table and closes it, unless it is closing.</summary>
        public void Remove(ulong id)
        {
            if (m_IdChannels.Remove(id, out KNetworkChannel? channel) && channel.Conn == id)
                channel.Close();
        }

        public void AddToUpdate(ulong id) => m_UpdateChannels.Add(id);

        public void AddToNextTimeUpdate(long time, ulong id)
        {
            if (m_TimerMap.Contains(time, id))
                return;

            m_TimerMap.Add(time, id);
            m_FirstTimer = Math.Min(m_FirstTimer ?? time, time);
        }

        public void ProcessReceiveUdp()
        {
            // Polling, unlike the count of available bytes, also sees an empty datagram, which would block the rest.
            for (int reads = 0; reads < ChannelBase.MaxReadsPerUpdate; reads++)
            {
                if (m_IdChannels.Count == 0 || !socket.Poll(0, SelectMode.SelectRead))
                    return;

                int length = ReceiveDatagram();
                if (length >= sizeof(uint) && m_Sender.Equals(RemoteEndPoint))
                    Classify(length);
            }
        }

        public void Update()
        {
            TimeNow = (uint)Clock.TickCount;
            while (m_FirstTimer is { } due && (int)((uint)due - TimeNow) <= 0)
            {
                foreach (ulong id in m_TimerMap[due]!)
                    m_UpdateChannels.Add(id);
                m_TimerMap.Remove(due);
                m_FirstTimer = m_TimerMap.Count > 0 ? m_TimerMap.First().Key : null;
            }

            foreach (ulong id in m_UpdateChannels)
                m_IdChannels.GetValueOrDefault(id)?.Update(TimeNow);
            m_UpdateChannels.Clear();
        }

        private int ReceiveDatagram()
        {
            try
            {
                return socket.ReceiveFrom(m_Buffer, SocketFlags.None, m_Sender);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.ConnectionReset)
            {
                // Windows reports here that an earlier datagram found nobody listening, which is just a loss.
                return 0;
            }
        }

        private void Classify(int length)
        {
            switch (Word(0), length)
            {
                case (KcpProtocalType.SYN, 8):
                    throw new Exception("Can't process SYN");
                case (KcpProtocalType.ACK, 12):
                    HandleConnect(Word(1), Word(2));
                    break;
                case (KcpProtocalType.FIN, 12):
                    HandleDisconnect(Word(2));
                    break;
                case (KcpProtocalType.SYN or KcpProtocalType.ACK or KcpProtocalType.FIN, _):
                    break;
                default:
                    HandleRecv(Word(0), length);
                    break;
            }
        }

        private uint Word(int index) => ByteBufferUtility.ReadFrom(m_Buffer, index * sizeof(uint));

        private void HandleConnect(uint conn, uint gateConn) =>
            m_IdChannels.GetValueOrDefault(conn)?.HandleConnnect(gateConn);

        private void HandleDisconnect(uint conn) => Remove(conn);

        // Segments carry the gate's conn, which a channel knows only once the ACK has come.
        private void HandleRecv(uint conversation, int length)
        {
            foreach (KNetworkChannel channel in m_IdChannels.Values)
            {
                if (!channel.Connected || channel.RemoteConn != conversation)
                    continue;

                channel.HandleRecv(m_Buffer, length);
                return;
            }
        }
    }
}
