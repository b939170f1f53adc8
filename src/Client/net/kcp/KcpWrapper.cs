using Zarn.Client;

namespace Zarn.Framework.Network.KCP;

/// <summary>Owns one KCP engine from construction until <see cref="Dispose()"/>. Main thread only.</summary>
public unsafe class KcpWrapper : IDisposable
{
    /// <summary>Lower ids are kept free for the first word of the handshake's datagrams.</summary>
    public const int MinConn = 1000;

    private readonly KcpOutputDelegate m_Output;
    private nint m_Kcp;

    public KcpWrapper(uint conn, KcpOutputDelegate output)
    {
        if (conn < MinConn)
            throw new Exception("KCP的conn不能小于1000");

        m_Kcp = NativePluginsWrapper.KcpCreate(conn);
        if (m_Kcp == 0)
            throw new Exception("创建KCP失败");

        m_Output = output;
        NativePluginsWrapper.KcpSetOutput(m_Kcp, m_Output);
    }

    public int SetMtu(int mtu) => NativePluginsWrapper.KcpSetMtu(m_Kcp, mtu);

    public int NoDelay(int nodelay, int interval, int resend, int nc) =>
        NativePluginsWrapper.KcpNoDelay(m_Kcp, nodelay, interval, resend, nc);

    public int WndSize(int sndwnd, int rcvwnd) => NativePluginsWrapper.KcpWndSize(m_Kcp, sndwnd, rcvwnd);

    /// <summary>The time by which <see cref="Update"/> must run again, unless input or a send comes first.</summary>
    public uint Check(uint current) => NativePluginsWrapper.KcpCheck(m_Kcp, current);

    public void Update(uint current) => NativePluginsWrapper.KcpUpdate(m_Kcp, current);

    /// <summary>The size of the next whole message; negative when there is none.</summary>
    public int PeekSize() => NativePluginsWrapper.KcpPeekSize(m_Kcp);

    /// <summary>The number of segments that the peer has not acknowledged yet.</summary>
    public int WaitSnd() => NativePluginsWrapper.KcpWaitSnd(m_Kcp);

    /// <summary>The payload bytes of the data received so far, whether they joined a message yet or not.</summary>
    public long RecvBytes() => NativePluginsWrapper.KcpRecvBytes(m_Kcp);

    /// <summary>Queues one message. Negative when the engine refuses it.</summary>
    public int Send(byte[] buffer, int offset, int len)
    {
        fixed (byte* bytes = buffer.AsSpan(offset, len))
            return NativePluginsWrapper.KcpSend(m_Kcp, bytes, len);
    }

    /// <summary>Takes the next whole message and returns its size; negative when none waits or fits.</summary>
    public int Recv(byte[] buffer)
    {
        fixed (byte* bytes = buffer)
            return NativePluginsWrapper.KcpRecv(m_Kcp, bytes, buffer.Length);
    }

    /// <summary>Feeds one received datagram. Negative when it is malformed or of another conversation.</summary>
    public int Input(byte[] buffer, int len)
    {
        fixed (byte* bytes = buffer.AsSpan(0, len))
            return NativePluginsWrapper.KcpInput(m_Kcp, bytes, len);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing || m_Kcp == 0)
            return;

        NativePluginsWrapper.KcpRelease(m_Kcp);
        m_Kcp = 0;
    }
}
