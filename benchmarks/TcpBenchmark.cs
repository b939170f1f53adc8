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
        using Socket clientsGate = Accept(listener);

        // Uncapped frames run the stepped clock through many heartbeat intervals.
        rig.Channel.HeartBeatInterval = 0;

        // Without Nagle's algorithm, as a game's socket is and as the channel's is: each send goes out at once.
        using var bare = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        bare.Connect(listener.LocalEndpoint);
        bare.Blocking = false;
        using Socket bareGate = Accept(listener);

        int pending = 0;
        Action<WCGMCommand> onReply = _ => pending--;
        void ThroughClient()
        {
            for (pending = 0; pending < InFlight; pending++)
                rig.Client.Call(ReferencePool.Acquire<CWGMCommand>(), onReply);
            Answer(clientsGate);
            while (pending > 0)
                rig.Host.Step();
        }

        double slowdown = Measure.Ratio(ThroughClient, () => ThroughBareSocket(bare, bareGate));
        return
        [
            Figure.AtLeast(1 / slowdown, 0.7, "a bare socket loop"),
            Figure.NoAllocation(Measure.Allocated(ThroughClient)),
        ];
    }

    // The channel's own calls: a send for each request, a read for each length field and one for each body.
    private static void ThroughBareSocket(Socket socket, Socket gate)
    {
        for (int i = 0; i < InFlight; i++)
            socket.Send(s_Request.AsSpan(), SocketFlags.None, out _);
        Answer(gate);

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

    private static Socket Accept(TcpListener listener)
    {
        Socket socket = listener.AcceptSocket();
        socket.NoDelay = true;
        return socket;
    }

    // The cheapest possible gate, so that it hides nothing: it turns each request into its reply in place, and on this
    // thread, since waking another would take longer than all that is measured.
    private static void Answer(Socket gate)
    {
        Span<byte> frames = stackalloc byte[InFlight * FrameSize];
        for (int done = 0; done < frames.Length;)
        {
            int end = done + gate.Receive(frames[done..]);
            for (int start = 0; start < end; start += FrameSize)
            {
                frames[start + 2] = (byte)(PacketFlag.Response | PacketFlag.RPC);
                frames[start + 3] = (byte)WCGMCommand.Opcode;
            }

            done += gate.Send(frames[done..end]);
        }
    }
}
