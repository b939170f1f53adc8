using System.Runtime.InteropServices;
using Corvm.Patching;
using Zarn.Framework;
using Zarn.Framework.Network.KCP;

namespace Zarn.Client;

// The entries of the "KCP" library, over the managed engine. A negative result is a refusal.
[NoPatchHook]
public static unsafe partial class NativePluginsWrapper
{
    /// <summary>The engine needs no set-up.</summary>
    public static void KcpInitialize()
    {
    }

    /// <summary>Creates an engine, which lives until <see cref="KcpRelease"/>, and returns its handle.</summary>
    public static nint KcpCreate(uint conversation) =>
        GCHandle.ToIntPtr(GCHandle.Alloc(new KcpEngine(conversation) { Warn = Log.Warning }));

    public static void KcpRelease(nint kcp) => GCHandle.FromIntPtr(kcp).Free();

    public static void KcpSetOutput(nint kcp, KcpOutputDelegate output) => KcpEngineOf(kcp).Output = datagram =>
    {
        fixed (byte* bytes = datagram)
            output((nint)bytes, datagram.Length);
    };

    public static int KcpSetMtu(nint kcp, int mtu) => KcpEngineOf(kcp).TrySetMtu(mtu) ? 0 : -1;

    /// <summary>A non-zero <paramref name="nc"/> turns congestion control off.</summary>
    public static int KcpNoDelay(nint kcp, int nodelay, int interval, int resend, int nc)
    {
        KcpEngineOf(kcp).Tune(nodelay != 0, interval, resend, nc == 0);
        return 0;
    }

    public static int KcpWndSize(nint kcp, int sndwnd, int rcvwnd)
    {
        KcpEngineOf(kcp).SetWindows(sndwnd, rcvwnd);
        return 0;
    }

    public static int KcpPeekSize(nint kcp) => KcpEngineOf(kcp).NextMessageSize;

    public static uint KcpCheck(nint kcp, uint current) => KcpEngineOf(kcp).NextUpdateTime(current);

    public static void KcpUpdate(nint kcp, uint current) => KcpEngineOf(kcp).Update(current);

    public static int KcpSend(nint kcp, byte* bytes, int len) =>
        len >= 0 && KcpEngineOf(kcp).TrySend(new ReadOnlySpan<byte>(bytes, len)) ? 0 : -1;

    public static int KcpRecv(nint kcp, byte* bytes, int len) => KcpEngineOf(kcp).Receive(new Span<byte>(bytes, len));

    public static int KcpInput(nint kcp, byte* bytes, long size) =>
        KcpEngineOf(kcp).Input(new ReadOnlySpan<byte>(bytes, checked((int)size))) ? 0 : -1;

    public static int KcpWaitSnd(nint kcp) => KcpEngineOf(kcp).Backlog;

    /// <summary>The payload bytes of the data received so far, whether they joined a message yet or not.</summary>
    public static long KcpRecvBytes(nint kcp) => KcpEngineOf(kcp).BytesReceived;

    private static KcpEngine KcpEngineOf(nint kcp) => (KcpEngine)GCHandle.FromIntPtr(kcp).Target!;
}
