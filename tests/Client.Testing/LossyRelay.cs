using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Client.Testing;

/// <summary>A bad network on loopback: it passes datagrams between one client and a server, by seeded chance.</summary>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket m_Socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly PriorityQueue<(byte[] Bytes, EndPoint To), double> m_Held = new();
    private readonly Stopwatch m_Watch = Stopwatch.StartNew();
    private readonly byte[] m_Buffer = new byte[ushort.MaxValue];
    private readonly IPEndPoint m_Server;
    private readonly Conditions m_Conditions;
    private readonly Random m_Random;
    private readonly Thread m_Thread;
    private EndPoint? m_Client;
    private volatile bool m_IsStopping;

    public LossyRelay(int serverPort, int seed, Conditions conditions)
    {
        m_Server = new IPEndPoint(IPAddress.Loopback, serverPort);
        m_Conditions = conditions;
        m_Random = new Random(seed);
        m_Socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        m_Thread = new Thread(Run) { IsBackground = true };
        m_Thread.Start();
    }

    public int Port => ((IPEndPoint)m_Socket.LocalEndPoint!).Port;

    public void Dispose()
    {
        m_IsStopping = true;
        m_Thread.Join();
        m_Socket.Dispose();
    }

    private void Run()
    {
        while (!m_IsStopping)
        {
            try
            {
                if (m_Socket.Poll(TimeSpan.FromMilliseconds(1), SelectMode.SelectRead))
                    Take();
                while (m_Held.TryPeek(out var datagram, out double due) && due <= m_Watch.Elapsed.TotalMilliseconds)
                    m_Socket.SendTo(m_Held.Dequeue().Bytes, datagram.To);
            }
            catch (SocketException)
            {
                // One end has gone, which is just more loss.
            }
        }
    }

    private void Take()
    {
        EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
        byte[] bytes = m_Buffer[..m_Socket.ReceiveFrom(m_Buffer, ref sender)];
        bool isFromServer = sender.Equals(m_Server);
        if (!isFromServer)
            m_Client = sender;
        if (m_Client == null || m_Random.NextDouble() < m_Conditions.Loss)
            return;

        for (int copies = m_Random.NextDouble() < m_Conditions.Duplication ? 2 : 1; copies > 0; copies--)
        {
            double delay = m_Conditions.Delay + m_Random.NextDouble() * m_Conditions.Jitter;
            m_Held.Enqueue((bytes, isFromServer ? m_Client : m_Server), m_Watch.Elapsed.TotalMilliseconds + delay);
        }
    }

    /// <summary>What happens to a datagram, in either direction.</summary>
    /// <param name="Loss">The chance that it is dropped.</param>
    /// <param name="Duplication">The chance that it arrives twice.</param>
    /// <param name="Delay">The milliseconds that it takes at least.</param>
    /// <param name="Jitter">The most milliseconds that it takes on top, which is what reorders datagrams.</param>
    public sealed record Conditions(double Loss, double Duplication = 0, double Delay = 0, double Jitter = 0);
}
