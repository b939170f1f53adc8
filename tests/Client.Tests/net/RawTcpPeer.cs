using System.Net;
using System.Net.Sockets;
using Kiln.Testing;

namespace Client.Tests.Net;

/// <summary>A TCP port on loopback whose other end a test works by hand.</summary>
internal sealed class RawTcpPeer : IDisposable
{
    private readonly Socket m_Listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    /// <param name="listens">False holds the port but refuses every connect.</param>
    public RawTcpPeer(bool listens = true)
    {
        m_Listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        if (listens)
            m_Listener.Listen();
    }

    public int Port => ((IPEndPoint)m_Listener.LocalEndPoint!).Port;

    public Socket Accept()
    {
        Socket socket = m_Listener.Accept();
        socket.NoDelay = true;
        socket.ReceiveTimeout = (int)Patience.ForOutsideWork.TotalMilliseconds;
        return socket;
    }

    public void Dispose() => m_Listener.Dispose();
}
