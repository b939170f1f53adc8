/*
 * Tests how the client's KCP channel connects, reads, sends and closes, by trading raw datagrams
 * with it over loopback. The constructor starts the connect and reads the first SYN, which yields
 * the client's connection number and, through Next, the address that Send writes to. Each test
 * then calls Accept, which answers with the gate's own number and waits until the rig has counted
 * the connect; after that, the segments built by Data can carry messages. Texts pushed to the
 * client end up in m_Pushes, through handlers registered before the connect. Two tests also run a
 * DevServer gate, as the peer of a second channel.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Client.Testing;
using DevServer;
using Halvane.Network;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

/// <summary>The KCP channel against a gate whose every datagram is written by hand.</summary>
public sealed class KcpChannelTests : IDisposable
{
    /// <summary>
    /// The number that the gate names in its ACK, and from then on the KCP conversation in the
    /// header of the segments. It must be at least 1000, since KcpWrapper throws for less.
    /// </summary>
    private const uint GateConn = 5000;

    private readonly NetworkRig m_Rig = new();
    private readonly List<string> m_Pushes = ScriptMessage.Register();
    private readonly UdpClient m_Gate = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly uint m_Conn;
    /// <summary>
    /// Filled in by the Receive in Next with the sender's address, so nothing can be sent to the
    /// client before the first SYN is read.
    /// </summary>
    private IPEndPoint? m_Client;

    public KcpChannelTests()
    {
        m_Rig.Client.ConnectGate("127.0.0.1", ((IPEndPoint)m_Gate.Client.LocalEndPoint!).Port, useKcp: true);
        // The SYN is [1, number], so word 1 is the number that the client chose for itself.
        m_Conn = Next()[1];
    }

    public void Dispose()
    {
        m_Rig.Dispose();
        m_Gate.Dispose();
    }

    [FreshFact]
    public void TheSynRepeatsUntilTheRightAckAndNothingElseCounts()
    {
        using var stranger = new UdpClient();
        // Word for word a valid ACK, but from another port: only the sender's address can give it
        // away.
        stranger.Send(Words(2, m_Conn, 7777), m_Client);
        byte[] ack = Words(2, m_Conn, 7777);
        // Each of these misses the right ACK by one thing: no bytes, 3, 11 or 13 bytes instead of
        // 12, a client number one too high, and a first word of 1 instead of 2.
        Send([], [2, 0, 0], ack[..11], [.. ack, 0], Words(2, m_Conn + 1, 7777), Words(1, m_Conn, 0));
        Send(Data(0, TcpChannelTests.Push("early")), Data(0, TcpChannelTests.Push("early"), m_Conn));
        // After 0.15 s the SYN is not yet due again, so an empty socket shows that the bad
        // datagrams drew no answer either. The two calls of Next then wait for two repeats.
        m_Rig.Host.Step(1, 0.15);
        Assert.Equal(0, m_Gate.Available);
        Assert.Equal([1, m_Conn], Next());
        Assert.Equal([1, m_Conn], Next());

        Accept();
        stranger.Send(Words(3, GateConn, m_Conn), m_Client);
        stranger.Send(Data(0, TcpChannelTests.Push("forged")), m_Client);
        // The late ACK must not change the number to 7777, and the FIN names a wrong client
        // number. The early, forged and real texts all use segment number 0, so a wrongly accepted
        // one would also turn the real one into a duplicate.
        Send(ack, Words(3, GateConn, m_Conn + 1), Data(0, TcpChannelTests.Push("real")));
        m_Rig.Until(() => m_Pushes.Count > 0);
        Assert.Equal(["real"], m_Pushes);
        Assert.Equal((1, 0), (m_Rig.Connects, m_Rig.Closes));
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshTheory]
    [InlineData("fin", 1, GateCloseCause.HungUp, "Network channel 'Gate' closed.")]
    [InlineData("reset", 2, GateCloseCause.HungUp, "KChannel发送错误: NetworkReset")]
    [InlineData("syn", 1, GateCloseCause.Unreadable, "'DeserializePacketError', error message is 'Can't process SYN'")]
    [InlineData("huge", 1, GateCloseCause.Unreadable, "'DeserializePacketError', error message is 'A message of 80000")]
    public void TheGateCanEndTheConnection(string how, int fins, GateCloseCause cause, string logged)
    {
        Accept();
        // An empty segment that counts 0 is a whole message of no bytes, which the client takes as
        // a reset. In the last case, two segments of 40000 bytes count 1 and 0 left and so join to
        // one message of 80000.
        Send(how switch
        {
            "fin" => [Words(3, GateConn, m_Conn)],
            "reset" => [Data(0, [])],
            "syn" => [Words(1, GateConn)],
            _ => [Data(0, new byte[40000], left: 1), Data(1, new byte[40000])],
        });
        m_Rig.Until(() => m_Rig.Closes == 1);

        // Next passes over acknowledgements and the like until a FIN comes, which has the client's
        // number first. With the expected FINs read, the socket must hold nothing more.
        for (; fins > 0; fins--)
            Assert.Equal([3, m_Conn, GateConn], Next(firstWord: 3));
        Assert.Equal(0, m_Gate.Available);
        Assert.Contains(logged, m_Rig.Log);
        Assert.Equal(cause, m_Rig.Client.CloseCause);
    }

    // A forged count in the window costs the message that it cuts into, and the log says which numbers went.
    [FreshFact]
    public void DroppedFragmentsAreLogged()
    {
        Accept();
        byte[] cut = TcpChannelTests.Push("cut off");
        // Fragment 0 counts 1 left, so the next should count 0 but counts 5, and fragment 0 goes.
        // After 5 should come 4, but fragment 2 counts 0: fragment 1 goes, and 2 stands as a whole
        // message.
        Send(Data(0, cut[..4], left: 1), Data(1, cut[4..], left: 5), Data(2, TcpChannelTests.Push("whole")));
        m_Rig.Until(() => m_Pushes.Count > 0);

        Assert.Equal(["whole"], m_Pushes);
        Assert.Contains(
            $"KCP conversation {GateConn}: fragments 0 to 0 are dropped, since fragment 1 counts 5 where 0 would "
            + "follow on.",
            m_Rig.Log);
        Assert.Contains("fragments 1 to 1 are dropped, since fragment 2 counts 0 where 4 would follow on.", m_Rig.Log);
    }

    // The first segment never comes, so nothing behind it joins a message, and the answers to the heartbeats wait
    // behind it with the rest: the gate is not silent, and what it sends cannot be read.
    [FreshFact]
    public void SegmentsThatKeepComingWithoutMakingAMessageCannotBeRead()
    {
        Accept();
        byte[] answer = new Frame(GCHeartBeat.Opcode, []).ToBytes();
        Send(Data(1, TcpChannelTests.Push("held up")));
        m_Rig.Until(() => m_Rig.Channel.HeardBytes > 0);
        // Number 0 stays missing. Each answer is a frame of 5 bytes without a body, so numbers 2
        // and 3 add the 10 bytes of the expected error, with steps of 30 s between them. Waiting
        // for HeardBytes makes sure that a segment was taken in before the clock moves on.
        for (uint sequence = 2; sequence <= 3; sequence++)
        {
            long heard = m_Rig.Channel.HeardBytes;
            m_Rig.Host.Step(1, 30);
            Send(Data(sequence, answer));
            m_Rig.Until(() => m_Rig.Channel.HeardBytes == heard + answer.Length);
        }

        m_Rig.Host.Step(1, 30);
        m_Rig.Until(() => m_Rig.Closes == 1);
        Assert.Equal(GateCloseCause.Unreadable, m_Rig.Client.CloseCause);
        // The line break and the four digits with a hyphen at the end make the next log line
        // follow directly, with no stack trace in between.
        Assert.Matches(
            "'DeserializePacketError', error message is '10 bytes came in the 60 s after a heartbeat, and made no "
            + "frame\\.'\\.\n\\d{4}-",
            m_Rig.Log);
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshFact]
    public void RandomSegmentsNeitherStopNorBreakTheChannel()
    {
        Accept();
        // The fixed seed makes a failure repeatable.
        var random = new Random(6);
        for (int i = 0; i < 2000; i++)
        {
            byte[] datagram = new byte[random.Next(4, 80)];
            random.NextBytes(datagram);
            Words(GateConn).CopyTo(datagram, 0);
            // Pure noise would nearly always fail at the command or the length. Three in four of
            // the datagrams that can hold a header therefore get a command from 81 to 84 and a
            // length that matches, such as 56 for 80 - 24, and reach the code behind those checks.
            if (datagram.Length >= 24 && i % 4 != 0)
            {
                datagram[4] = (byte)random.Next(81, 85);
                Words((uint)datagram.Length - 24).CopyTo(datagram, 20);
            }

            Send(datagram);
            m_Rig.Host.Step(1, 0.001);
        }

        // Segment 0 can still make a message only if the engine is running and no random segment
        // has taken that number.
        Send(Data(0, TcpChannelTests.Push("still here")));
        m_Rig.Until(() => m_Pushes.Count > 0);
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshFact]
    public void ASlowHandlerIsNamedByItsOpcode()
    {
        Accept();
        // The handler moves the clock by 1 s and then by 1.5 s. Single demands one warning, so
        // exactly 1 s must pass without one.
        var stalls = new Queue<double>([1, 1.5]);
        PushAction.Register(() => m_Rig.Host.Clock.Advance(stalls.Dequeue()));
        Send(Data(0, PushAction.Frame), Data(1, PushAction.Frame));
        m_Rig.Until(() => stalls.Count == 0);
        string warning = m_Rig.Log.Split('\n').Single(line => line.Contains("太久"));
        Assert.EndsWith("消息处理耗时太久: 102 1500 ms", warning.TrimEnd());
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void APauseCountsAsMissedHeartbeatsOnlyWhileNoFramesRun(bool runInBackground)
    {
        Accept();
        Engine.RunInBackground = runInBackground;
        List<(int, MissHeartBeatReason)> misses = [];
        ((NetworkManager.KNetworkChannel)m_Rig.Channel).NetworkChannelMissHeartBeat +=
            (_, count, reason) => misses.Add((count, reason));
        // The clock moves 10 s before the window is minimised and 5 times 19 s after it.
        m_Rig.Host.Step(1, 10);
        m_Rig.Host.Window.Send(WindowEventKind.Minimised);
        m_Rig.Host.Step();
        for (uint i = 0; i < 5; i++)
        {
            m_Rig.Host.Step(1, 19);
            Send(Data(i, TcpChannelTests.Push("alive")));
            // While paused, no frame would dispatch the push, so the condition holds at once. In
            // the background, each push must arrive before the next 19 s pass.
            m_Rig.Until(() => !runInBackground || m_Pushes.Count > i);
        }

        m_Rig.Host.Window.Send(WindowEventKind.Restored);
        m_Rig.Host.Step(3);
        Assert.Equal(runInBackground ? [] : [(3, MissHeartBeatReason.Pause)], misses);
        Assert.Equal(runInBackground, m_Rig.Client.Connected);
    }

    [FreshFact]
    public void EachEngineSendsThroughItsOwnChannelAlsoAfterAReconnect()
    {
        Accept();
        var echo = GateHandlers.Create();
        echo[ScriptPush.Opcode] = (session, push) => session.Send(push);
        using var other = new Gate(echo);
        var second = (NetworkManager.KNetworkChannel)GameEntry.Network.CreateKNetworkChannel(
            "Second", TcpChannelTests.NewCodec());
        m_Rig.Host.Step(3);
        // The second round connects again without a Close, which logs the one error expected
        // below. The echo must come back in both rounds, so the new engine has to send through the
        // new connection.
        for (int round = 1; round <= 2; round++)
        {
            second.Connect(IPAddress.Loopback, other.Port);
            m_Rig.Until(() => second.Connected);
            second.SendRawPacket(ScriptPush.Opcode, 0, ScriptMessage.Body($"raw {round}"));
            m_Rig.Until(() => m_Pushes.Count == round);
        }

        m_Rig.Client.Send(new CGHeartBeat());
        // The heartbeat has to reach this socket under its own conversation number, though the
        // other channel's engines were created later.
        Next(firstWord: GateConn);
        Assert.Equal(["raw 1", "raw 2"], m_Pushes);
        Assert.Equal(["旧的KChannel未释放"], m_Rig.Host.Errors);
    }

    // One segment more than the peer's receive window: a peer that counts every fragment would never join it.
    [FreshFact]
    public void AMessageLongerThanThePeersWindowIsRefusedAtOnce()
    {
        Accept();
        using var gate = new Gate(GateHandlers.Create());
        var channel = (NetworkManager.KNetworkChannel)GameEntry.Network.CreateKNetworkChannel("Big", new Unframed());
        int closes = 0;
        channel.NetworkChannelClosed += _ => closes++;
        channel.Connect(IPAddress.Loopback, gate.Port);
        m_Rig.Until(() => channel.Connected);
        // One byte more than 128 * 488 = 62464. Unframed adds no header, so the length in the
        // error is exactly the length given here.
        channel.SendRawPacket(1, 0, new byte[62_465]);

        // This side's fault, and the gate's connection too is none of the gate's doing.
        Assert.Equal(
            "Network channel 'Big' error, error code is 'SerializeError', error message is 'A message of 62465 bytes "
            + "is more than KCP carries: at most 62464 bytes, 128 segments of 488, fit the peer's receive window.'.",
            m_Rig.Host.Errors[^1]);
        Assert.Equal((false, 1), (channel.Connected, closes));

        int errors = m_Rig.Host.Errors.Count;
        // With its tag, length and frame header this text is 62474 bytes, so it too is beyond what
        // KCP carries.
        m_Rig.Client.Send(new ScriptPush { Message = new string('x', 62_465) });
        m_Rig.Until(() => m_Rig.Closes == 1);
        Assert.Equal(GateCloseCause.Failed, m_Rig.Client.CloseCause);
        Assert.Equal(errors + 1, m_Rig.Host.Errors.Count);
    }

    /// <summary>
    /// Copies the words in the machine's byte order, which fits the little-endian protocol only on
    /// a little-endian machine.
    /// </summary>
    private static byte[] Words(params uint[] words) => MemoryMarshal.AsBytes(words.AsSpan()).ToArray();

    /// <summary>
    /// Builds a push segment with a header of 24 bytes: conversation, command 81, fragments left,
    /// window 128, time 0, number, next expected 0, length. Numbers have to start at 0 and leave no
    /// gap, or the engine holds the later ones back.
    /// </summary>
    private static byte[] Data(uint sequence, byte[] payload, uint conn = GateConn, byte left = 0) =>
        [.. Words(conn), 81, left, 128, 0, .. Words(0, sequence, 0, (uint)payload.Length), .. payload];

    private void Send(params byte[][] datagrams)
    {
        foreach (byte[] datagram in datagrams)
            m_Gate.Send(datagram, m_Client);
    }

    /// <summary>
    /// Works once per test, since it waits for the first connect to be counted.
    /// </summary>
    private void Accept()
    {
        Send(Words(2, m_Conn, GateConn));
        m_Rig.Until(() => m_Rig.Connects == 1);
    }

    /// <summary>
    /// Returns the next datagram as words, and discards those that start with another word if one
    /// is asked for. Bytes beyond the last whole word are cut off by the cast.
    /// </summary>
    private uint[] Next(uint? firstWord = null)
    {
        while (true)
        {
            m_Rig.Until(() => m_Gate.Available > 0);
            uint[] words = MemoryMarshal.Cast<byte, uint>(m_Gate.Receive(ref m_Client)).ToArray();
            if (firstWord == null || words[0] == firstWord)
                return words;
        }
    }

    private sealed class Unframed : NetworkChannelHelper, INetworkChannelHelper
    {
        byte[] INetworkChannelHelper.SerializeRaw(ushort opcode, ushort rpcId, byte[] packet, out int length)
        {
            length = packet.Length;
            return packet;
        }
    }
}
