using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Zarn.Framework.Network.KCP;

namespace DevServer;

/// <summary>A client over UDP: a handshake of 32-bit words, then one frame to each KCP message.</summary>
internal sealed class KcpSession : GateSession
{
    private const uint Syn = 1;
    private const uint Ack = 2;
    private const uint Fin = 3;

    // UDP never says that a client has died. This is well past the point where a living one gives up by itself.
    private const long SilenceLimitMilliseconds = 5 * 60 * 1000;

    private readonly Socket m_Socket;
    private readonly KcpEngine m_Engine;
    private long m_LastHeard = Environment.TickCount64;

    public KcpSession(Socket socket, EndPoint client, uint clientConn)
    {
        m_Socket = socket;
        Client = client;
        ClientConn = clientConn;
        m_Engine = new KcpEngine(Id) { Output = SendDatagram };
        m_Engine.TrySetMtu(512);
        m_Engine.Tune(noDelay: true, interval: 10, fastResendAfter: 2, controlCongestion: false);
        m_Engine.SetWindows(128, 128);
    }

    public EndPoint Client { get; }

    public uint ClientConn { get; }

    /// <summary>The client's conn if the datagram is a SYN, else null.</summary>
    public static uint? ReadSyn(ReadOnlySpan<byte> datagram) =>
        datagram.Length == 8 && Word(datagram, 0) == Syn ? Word(datagram, 1) : null;

    public override void SendBytes(byte[] bytes)
    {
        if (!m_Engine.TrySend(bytes))
            throw new ArgumentException("The message is too long for KCP.", nameof(bytes));
    }

    public void Input(ReadOnlySpan<byte> datagram)
    {
        m_LastHeard = Environment.TickCount64;
        if (ReadSyn(datagram) == ClientConn)
            SendWords(Ack, ClientConn, Id);
        else if (datagram.Length == 12 && Word(datagram, 0) == Fin && Word(datagram, 2) == Id)
            Close();
        else
            m_Engine.Input(datagram);
    }

    internal override byte[]? Receive()
    {
        if (m_Engine.NextMessageSize < 0)
            return null;

        byte[] message = new byte[m_Engine.NextMessageSize];
        m_Engine.Receive(message);
        return message;
    }

    internal override void Flush()
    {
        m_Engine.Update((uint)Environment.TickCount64);
        if (Environment.TickCount64 - m_LastHeard > SilenceLimitMilliseconds)
            Close();
    }

    internal override void HangUp() => SendWords(Fin, Id, ClientConn);

    private static uint Word(ReadOnlySpan<byte> datagram, int index) =>
        BinaryPrimitives.ReadUInt32LittleEndian(datagram[(4 * index)..]);

    private void SendWords(params ReadOnlySpan<uint> words)
    {
        Span<byte> datagram = stackalloc byte[4 * words.Length];
        for (int i = 0; i < words.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(datagram[(4 * i)..], words[i]);
        SendDatagram(datagram);
    }

    private void SendDatagram(ReadOnlySpan<byte> datagram)
    {
        try
        {
            m_Socket.SendTo(datagram, Client);
        }
        catch (SocketException)
        {
            // One more lost datagram, which the protocol is made for.
        }
    }
}
