using System.Diagnostics;
using System.Net;
using Client.Testing;
using DevServer;
using Kiln;
using LiteNetLib;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Benchmarks;

/// <summary>
/// The slowest round trips on a bad network, against another reliable transport over UDP. Both send 50 small messages
/// a second through the same relay and are polled every millisecond.
/// </summary>
internal sealed class KcpBenchmark : Benchmark
{
    private const int Messages = 1000;
    private const int Seed = 1;
    private const double SendEveryMilliseconds = 20;

    private static readonly LossyRelay.Conditions s_Network = new(Loss: 0.1, Delay: 25);

    public override string Name => "kcp";

    public override IEnumerable<Figure> Run() =>
        [Figure.AtMost(ThroughClient() / ThroughPeer(), 1.0, "LiteNetLib's 99th percentile")];

    private static double ThroughClient()
    {
        using var gate = new Gate(GateHandlers.Create());
        using var relay = new LossyRelay(gate.Port, Seed, s_Network);
        using var rig = new NetworkRig(options => options with { Clock = new SystemClock() });
        rig.Connect(relay.Port, useKcp: true);

        int replies = 0;
        void Send()
        {
            var request = ReferencePool.Acquire<CWGMCommand>();
            request.Values.Add("echo");
            rig.Client.Call<WCGMCommand>(request, _ => replies++);
        }

        return SlowRoundTrip("KCP", Send, Engine.RunFrame, () => replies);
    }

    private static double ThroughPeer()
    {
        var serverEvents = new EventBasedNetListener();
        serverEvents.ConnectionRequestEvent += request => request.Accept();
        serverEvents.NetworkReceiveEvent += (from, reader, _, method) => from.Send(reader.GetRemainingBytes(), method);
        NetManager server = StartPeer(serverEvents);
        using var relay = new LossyRelay(server.LocalPort, Seed, s_Network);

        int replies = 0;
        var clientEvents = new EventBasedNetListener();
        clientEvents.NetworkReceiveEvent += (_, _, _, _) => replies++;
        NetManager client = StartPeer(clientEvents);
        NetPeer peer = client.Connect("127.0.0.1", relay.Port, "")!;
        while (peer.ConnectionState == ConnectionState.Outgoing)
        {
            Poll();
            Thread.Sleep(1);
        }

        // Without the nudge the peer would hold each message until its next tick, which KCP does not.
        void Poll()
        {
            server.PollEvents();
            server.TriggerUpdate();
            client.PollEvents();
            client.TriggerUpdate();
        }

        double result = SlowRoundTrip(
            "LiteNetLib", () => peer.Send(new byte[13], DeliveryMethod.ReliableOrdered), Poll, () => replies);
        client.Stop();
        server.Stop();
        return result;
    }

    // Set up as for a real-time game. Its reliable channel resends after a fixed 25 ms plus 2.1 round trips, and
    // measures the round trip by its pings only, once a second by default: pinging every 100 ms keeps that estimate,
    // and so the resend timer, as current as KCP's, which times every acknowledgement. Its logic runs every 10 ms,
    // KCP's interval, and every poll triggers it as well, as a game does to send what a frame wrote.
    private static NetManager StartPeer(EventBasedNetListener events)
    {
        var manager = new NetManager(events)
        {
            UpdateTime = 10,
            PingInterval = 100,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        return manager;
    }

    // Replies come in order, so the n-th reply belongs to the n-th message.
    private static double SlowRoundTrip(string name, Action send, Action poll, Func<int> replies)
    {
        var watch = Stopwatch.StartNew();
        List<double> sentAt = [];
        List<double> trips = [];
        while (trips.Count < Messages)
        {
            double now = watch.Elapsed.TotalMilliseconds;
            if (now > 5 * Messages * SendEveryMilliseconds)
                throw new TimeoutException($"{name} delivered only {trips.Count} of {Messages} replies.");

            if (sentAt.Count < Messages && now >= sentAt.Count * SendEveryMilliseconds)
            {
                sentAt.Add(now);
                send();
            }

            poll();
            while (trips.Count < replies())
                trips.Add(watch.Elapsed.TotalMilliseconds - sentAt[trips.Count]);
            Thread.Sleep(1);
        }

        trips.Sort();
        double slow = trips[Messages * 99 / 100];
        Console.WriteLine($"  {name}: median {Measure.Median(trips):0} ms, 99th percentile {slow:0} ms");
        return slow;
    }
}
