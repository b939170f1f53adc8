using System.Net.Sockets;
using Zarn.Framework;

namespace Halvane.Network;

/// <summary>Gathers one header or one body at a time from a stream socket, in a fixed buffer.</summary>
internal sealed class RecvState
{
    public const int PeerClosed = -1;

    private readonly byte[] m_Buffer = new byte[65536];
    private int m_HeaderLength;

    public RecvState() => Stream = new MemoryStream(m_Buffer, 0, m_Buffer.Length, true, true);

    /// <summary>Its length is the number of bytes expected, its position the number received.</summary>
    public MemoryStream Stream { get; }

    /// <summary>The header whose body is being gathered; null while a header is.</summary>
    public IPacketHeader? Header { get; private set; }

    /// <summary>How much of the current frame has arrived, its header included.</summary>
    public int BytesOfFrame => (int)Stream.Position + (Header != null ? m_HeaderLength : 0);

    public bool HasFullPacket() => Stream.Position == Stream.Length;

    public void PrepareForHeader(int length)
    {
        Header = null;
        m_HeaderLength = length;
        Reset(length);
    }

    public void PrepareForPacket(IPacketHeader header)
    {
        Header = header;
        Reset(header.PacketLength);
    }

    /// <summary>Reads what is still missing. Returns the count, 0 for none yet, or <see cref="PeerClosed"/>.</summary>
    public int Recv(Socket socket)
    {
        int position = (int)Stream.Position;
        Span<byte> missing = m_Buffer.AsSpan(position, (int)Stream.Length - position);
        int count = socket.Receive(missing, SocketFlags.None, out SocketError error);
        if (error == SocketError.WouldBlock)
            return 0;
        if (error != SocketError.Success)
            throw new SocketException((int)error);

        Stream.Position = position + count;
        if (count > 0)
            return count;
        if (socket.Available == 0)
            return PeerClosed;

        Log.Error("缓冲区有数据，但取到了0字节");
        return 0;
    }

    private void Reset(int length)
    {
        Stream.Position = 0;
        Stream.SetLength(length);
    }
}
