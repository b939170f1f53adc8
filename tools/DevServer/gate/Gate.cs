using System.Net;
using System.Net.Sockets;

namespace DevServer;

/// <summary>
/// A gate on loopback that takes TCP and KCP on one port number, from construction until disposal. One thread serves
/// every client, so handlers need no locks. A client whose frame cannot be handled is dropped.
/// </summary>
public sealed class Gate : IDisposable
{
    private static readonly TimeSpan s_BusyTurn = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan s_IdleTurn = TimeSpan.FromMilliseconds(50);

    private readonly IReadOnlyDictionary<ushort, Action<GateSession, Frame>> m_Handlers;
    private readonly List<GateSession> m_Sessions = [];
    private readonly byte[] m_Datagram = new byte[ushort.MaxValue];
    private readonly Socket m_Listener;
    private readonly Socket m_Udp;
    private readonly Thread m_Thread;
    private volatile bool m_IsStopping;

    /// <param name="handlers">What to do with a frame, by opcode; see <see cref="GateHandlers"/>.</param>
    /// <param name="port">0 takes any free port.</param>
    /// <exception cref="PortUnavailableException">The port is taken.</exception>
    public Gate(IReadOnlyDictionary<ushort, Action<GateSession, Frame>> handlers, int port = 0)
    {
        m_Handlers = handlers;
        (m_Listener, m_Udp) = Listen(port);
        Port = ((IPEndPoint)m_Listener.LocalEndPoint!).Port;
        m_Thread = new Thread(Run) { Name = "Gate", IsBackground = true };
        m_Thread.Start();
    }

    public int Port { get; }

    /// <summary>Hangs up on every client and stops.</summary>
    public void Dispose()
    {
        m_IsStopping = true;
        m_Thread.Join();
        m_Listener.Dispose();
        m_Udp.Dispose();
    }

    private static (Socket Listener, Socket Udp) Listen(int port)
    {
        // A port that is free for TCP may be taken for UDP; when any port will do, try another.
        for (int triesLeft = port == 0 ? 20 : 0; ; triesLeft--)
        {
            var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            ProtocolType binding = ProtocolType.Tcp;
            try
            {
                listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
                listener.Listen();
                binding = ProtocolType.Udp;
                udp.Bind(listener.LocalEndPoint!);
                listener.Blocking = false;
                udp.Blocking = false;
                return (listener, udp);
            }
            catch (SocketException e)
            {
                listener.Dispose();
                udp.Dispose();
                if (triesLeft == 0)
                    throw new PortUnavailableException("gate", port, binding, "--gate-port", e);
            }
        }
    }

    private void Run()
    {
        while (!m_IsStopping)
        {
            List<Socket> readable = [m_Listener, m_Udp, .. m_Sessions.OfType<TcpSession>().Select(tcp => tcp.Socket)];
            Socket.Select(readable, null, null, m_Sessions.Count > 0 ? s_BusyTurn : s_IdleTurn);
            TakeArrivals();
            m_Sessions.ForEach(Serve);
            foreach (GateSession session in m_Sessions.FindAll(session => session.IsClosed))
            {
                session.HangUp();
                m_Sessions.Remove(session);
            }
        }

        m_Sessions.ForEach(session => session.HangUp());
    }

    private void TakeArrivals()
    {
        try
        {
            while (m_Listener.Poll(0, SelectMode.SelectRead))
                m_Sessions.Add(new TcpSession(m_Listener.Accept()));
            while (m_Udp.Poll(0, SelectMode.SelectRead))
                TakeDatagram();
        }
        catch (SocketException)
        {
            // A client that went away in mid-step. Whatever else is waiting gets its turn next time.
        }
    }

    private void TakeDatagram()
    {
        EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
        ReadOnlySpan<byte> datagram = m_Datagram.AsSpan(0, m_Udp.ReceiveFrom(m_Datagram, ref sender));
        KcpSession? session = m_Sessions.OfType<KcpSession>().LastOrDefault(known => known.Client.Equals(sender));
        if (KcpSession.ReadSyn(datagram) is { } conn && conn != session?.ClientConn)
        {
            session?.Close();
            session = new KcpSession(m_Udp, sender, conn);
            m_Sessions.Add(session);
        }

        session?.Input(datagram);
    }

    private void Serve(GateSession session)
    {
        try
        {
            while (!session.IsClosed && session.Receive() is { } bytes)
                Handle(session, Frame.Parse(bytes));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Gate: dropping client {session.Id}: {e.Message}");
            session.Close();
        }

        session.Flush();
    }

    private void Handle(GateSession session, Frame frame)
    {
        if (m_Handlers.TryGetValue(frame.Opcode, out Action<GateSession, Frame>? handler))
            handler(session, frame);
        else
            Console.Error.WriteLine($"Gate: no handler for opcode {frame.Opcode}.");
    }
}
