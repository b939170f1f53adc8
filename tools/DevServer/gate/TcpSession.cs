/*
 * Cuts a TCP stream into frames and buffers what goes out: SendBytes only queues, and Flush hands
 * the queue to the non-blocking socket.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DevServer;

/// <summary>A client over TCP, where frames follow each other in one stream.</summary>
internal sealed class TcpSession : GateSession
{
    private readonly List<byte> m_Received = [];
    private readonly List<byte> m_Unsent = [];

    public TcpSession(Socket socket)
    {
        Socket = socket;
        socket.Blocking = false;
        socket.NoDelay = true;
    }

    public Socket Socket { get; }

    public override void SendBytes(byte[] bytes) => m_Unsent.AddRange(bytes);

    internal override byte[]? Receive()
    {
        Span<byte> chunk = stackalloc byte[4096];
        // The count is tested first because FirstFrameSize reads two bytes. A frame that is
        // already buffered is returned without touching the socket.
        while (m_Received.Count < 2 || m_Received.Count < FirstFrameSize())
        {
            int count = Socket.Receive(chunk, SocketFlags.None, out SocketError error);
            if (count == 0)
            {
                // Zero bytes without WouldBlock mean that the client ended the stream or the
                // socket failed.
                if (error != SocketError.WouldBlock)
                    Close();
                return null;
            }

            m_Received.AddRange(chunk[..count]);
        }

        byte[] frame = [.. m_Received[..FirstFrameSize()]];
        m_Received.RemoveRange(0, frame.Length);
        return frame;
    }

    internal override void Flush()
    {
        if (m_Unsent.Count == 0)
            return;

        // The socket may take only part of the queue, and the rest waits for the next Flush.
        m_Unsent.RemoveRange(0, Socket.Send(CollectionsMarshal.AsSpan(m_Unsent), SocketFlags.None, out var error));
        if (error is not (SocketError.Success or SocketError.WouldBlock))
            Close();
    }

    internal override void HangUp() => Socket.Dispose();

    /// <summary>
    /// The little-endian length prefix does not count its own two bytes: 5, 1 gives 2 + 5 + 256 =
    /// 263.
    /// </summary>
    private int FirstFrameSize() => 2 + m_Received[0] + 256 * m_Received[1];
}
