using System.Net;
using System.Net.Sockets;
using Client.Testing;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Benchmarks;

/// <summary>What the gate client, codec, channel and frame add to the socket calls of a round trip.</summary>
internal sealed class TcpBenchmark : Benchmark
{
    private const int InFlight = 64;
    private const int FrameSize = 7;

    private static readonly byte[] s_Request = [5, 0, 2, (byte)CWGMCommand.Opcode, 0, 1, 0];

    public override string Name => "tcp";

    public override IEnumerable<Figure> Run()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var rig = new NetworkRig();
        rig.Connect(((IPEndPoint)listener.LocalEndpoint).Port, useKcp: false);
        StartAnswering(listener.AcceptSocket());

        // Uncapped frames run the stepped clock far ahead of the peer.
        rig.Channel.HeartBeatInterval = 0;

        using var bare = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        bare.Connect(listener.LocalEndpoint);
        bare.Blocking = false;
        StartAnswering(listener.AcceptSocket());

        int pending = 0;
        Action<WCGMCommand> onReply = _ => pending--;
        void ThroughClient()
        {
            for (pending = 0; pending < InFlight; pending++)
                rig.Client.Call(ReferencePool.Acquire<CWGMCommand>(), onReply);
            while (pending > 0)
                rig.Host.Step();
        }

        return
        [
            Figure.AtLeast(1 / Measure.Ratio(ThroughClient, () => ThroughBareSocket(bare)), 0.7, "a bare socket loop"),
            Figure.NoAllocation(Measure.Allocated(ThroughClient)),
        ];
    }

    // The channel's own calls: a send for each request, a read for each length field and one for each body.
    private static void ThroughBareSocket(Socket socket)
    {
        for (int i = 0; i < InFlight; i++)
            socket.Send(s_Request.AsSpan(), SocketFlags.None, out _);

        Span<byte> frame = stackalloc byte[FrameSize];
        for (int i = 0; i < InFlight; i++)
        {
            Fill(socket, frame[..2]);
            Fill(socket, frame[2..]);
        }
    }

    private static void Fill(Socket socket, Span<byte> missing)
    {
        while (!missing.IsEmpty)
            missing = missing[socket.Receive(missing, SocketFlags.None, out _)..];
    }

    // The cheapest possible gate, so that it hides nothing: it turns each request into its reply in place.
    private static void StartAnswering(Socket socket) => new Thread(() =>
    {
        socket.NoDelay = true;
        byte[] buffer = new byte[InFlight * FrameSize];
        long offset = 0;
        while (socket.Receive(buffer.AsSpan(), SocketFlags.None, out _) is > 0 and int count)
        {
            for (int i = 0; i < count; i++, offset++)
            {
                if (offset % FrameSize == 2)
                    buffer[i] = (byte)(PacketFlag.Response | PacketFlag.RPC);
                else if (offset % FrameSize == 3)
                    buffer[i] = (byte)WCGMCommand.Opcode;
            }

            socket.Send(buffer.AsSpan(0, count), SocketFlags.None, out _);
        }
    })
    { IsBackground = true }.Start();
}
