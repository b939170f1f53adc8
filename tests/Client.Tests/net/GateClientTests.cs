/*
 * Drives the game's gate client through connecting, calling, closing and failing, over TCP and
 * KCP. Each test may replace entries in m_Handlers to make the gate answer badly or not at all,
 * then sends with Call, Command or Client.Send and steps the rig until the effect shows. Replies
 * gather in m_Replies as "error message" and pushes in m_Pushes, so one comparison checks content,
 * order and count. A call that the gate never answers gets error 1001 when the connection closes.
 */
using Client.Testing;
using DevServer;
using Google.Protobuf;
using Halvane.Client.Runtime;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework.Actor;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

/// <summary>The gate client against the development gate, over real sockets.</summary>
public sealed class GateClientTests : IDisposable
{
    private readonly NetworkRig m_Rig = new();
    private readonly List<string> m_Pushes = ScriptMessage.Register();
    private readonly List<string> m_Replies = [];
    private readonly Dictionary<ushort, Action<GateSession, Frame>> m_Handlers = GateHandlers.Create();
    private readonly Gate m_Gate;

    public GateClientTests()
    {
        // By default the gate echoes script requests and pushes.
        m_Handlers[ScriptRequest.Opcode] = (peer, call) => peer.Send(call.Reply(ScriptResponse.Opcode, call.Body));
        m_Handlers[ScriptPush.Opcode] = (session, push) => session.Send(push);
        // The gate keeps using this same dictionary, which is why tests can swap handlers after it
        // was built.
        m_Gate = new Gate(m_Handlers);
    }

    private ClientD Client => m_Rig.Client;

    public void Dispose()
    {
        // The client side is torn down first, while the gate is still there.
        m_Rig.Dispose();
        m_Gate.Dispose();
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void CallsActorCallsAndPushesArriveInOrder(bool useKcp)
    {
        Call("dropped while there is no gate");
        m_Rig.Connect(m_Gate.Port, useKcp);
        // KCP carries no more than the peer's receive window holds: 128 segments of 488 bytes.
        int frame = useKcp ? 128 * 488 : 65000;
        // Seven bytes are the frame's head (length 2, flags 1, opcode 2, request id 2) and four
        // the protobuf tag and length of the text. Over TCP that leaves 64989 characters, which
        // makes both the request and its echo exactly as large as allowed.
        string fillsAFrame = new('x', frame - 7 - 4);
        Client.Send(new ScriptPush { Message = "news" });
        Call("one");
        Command("echo", "two");
        Call(fillsAFrame);
        Command("dance");
        m_Rig.Until(() => m_Replies.Count == 4);
        // The call made before connecting left no trace. The last entry is the gate's own answer
        // to a command it does not know: error 1 and no text.
        Assert.Equal(["0 one", "0 two", "0 " + fillsAFrame, "1 "], m_Replies);
        Assert.Equal(["news"], m_Pushes);
        Assert.InRange(Client.GetRecvBytes(), frame, frame + 200);

        int sent = Client.GetSentBytes();
        Client.StopSending();
        Call("dropped");
        // An unchanged byte count proves that nothing was sent; the missing reply alone could also
        // mean a slow gate.
        Assert.Equal(sent, Client.GetSentBytes());
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshTheory]
    [InlineData(false, "client")]
    [InlineData(false, "gate")]
    [InlineData(false, "oversized")]
    [InlineData(true, "client")]
    [InlineData(true, "gate")]
    [InlineData(true, "oversized")]
    public void AClosedGateAnswersEveryPendingCallAndCanConnectAgain(bool useKcp, string closer)
    {
        // Handlers that do nothing leave the calls pending, so that closing has to answer them.
        m_Handlers[ScriptRequest.Opcode] = m_Handlers[CWGMCommand.Opcode] = (_, _) => { };
        m_Handlers[ScriptPush.Opcode] = (session, push) =>
        {
            session.Send(push);
            session.Close();
        };
        m_Rig.Connect(m_Gate.Port, useKcp);
        var refusal = Assert.Throws<Exception>(() => m_Rig.Connect(m_Gate.Port, useKcp));
        Assert.Equal("网关服连接已经创建了", refusal.Message);
        // This callback and the closed listener below both throw. The calls after it must still be
        // answered, so one bad callback may not stop the rest.
        Client.Call<ScriptResponse>(new ScriptRequest(), _ => throw new InvalidOperationException("careless caller"));
        Client.AddClosedEvent(() =>
        {
            m_Replies.Add("closed");
            throw new InvalidOperationException("careless listener");
        });
        Call("a");
        Command("b");

        if (closer == "client")
            Client.Close();
        else
            Client.Send(new ScriptPush { Message = closer == "gate" ? "goodbye" : new string('x', 70000) });
        m_Rig.Until(() => m_Rig.Closes > 0);
        // Pending calls are answered before the closed listeners run.
        Assert.Equal(["1001 ", "1001 ", "closed"], m_Replies);
        Assert.Equal(closer == "gate" ? ["goodbye"] : [], m_Pushes);
        // Two errors come from the throwing callbacks. A push of 70000 characters, over the frame
        // limit of 65000, adds two more and closes the connection as Failed.
        Assert.Equal(closer == "oversized" ? 4 : 2, m_Rig.Host.Errors.Count);
        Assert.False(Client.Connected);
        Assert.Equal(
            closer switch
            {
                "client" => GateCloseCause.ClosedHere,
                "gate" => GateCloseCause.HungUp,
                _ => GateCloseCause.Failed,
            },
            Client.CloseCause);

        m_Rig.Connect(m_Gate.Port, useKcp);
        // Connecting again succeeds and does not count as another close.
        Assert.Equal(1, m_Rig.Closes);
    }

    // The gate answers a call with these bytes: frames too short for an opcode, one longer than any, a body that is
    // no message, and over TCP a frame that the gate hangs up in the middle of. KCP carries each in a message.
    [FreshTheory]
    [InlineData(false, "0000")]
    [InlineData(false, "010000")]
    [InlineData(false, "02000000")]
    [InlineData(false, "FFFF")]
    [InlineData(false, "bad body")]
    [InlineData(false, "cut short")]
    [InlineData(true, "0000")]
    [InlineData(true, "010000")]
    [InlineData(true, "02000000")]
    [InlineData(true, "FFFF")]
    [InlineData(true, "bad body")]
    public void AGateThatSendsWhatCannotBeReadIsToldApartFromOneThatHangsUp(bool useKcp, string answer)
    {
        m_Handlers[ScriptRequest.Opcode] = (session, call) =>
        {
            // The first nine bytes are the seven of the head and two of the body, while the length
            // field promises all of it. In "bad body", 0A 05 announces five bytes of text and none
            // follow.
            byte[] reply = call.Reply(ScriptResponse.Opcode, ScriptMessage.Body("cut short")).ToBytes();
            session.SendBytes(answer switch
            {
                "bad body" => call.Reply(ScriptResponse.Opcode, [0x0A, 0x05]).ToBytes(),
                "cut short" => reply[..9],
                _ => Convert.FromHexString(answer),
            });
            if (answer == "cut short")
                session.Close();
        };
        m_Rig.Connect(m_Gate.Port, useKcp);
        Call("answered badly");
        m_Rig.Until(() => m_Rig.Closes == 1);

        // The cause stays Unreadable even for "cut short", where the gate also hangs up.
        Assert.Equal(GateCloseCause.Unreadable, Client.CloseCause);
        Assert.Equal(["1001 "], m_Replies);

        // One line that says what was wrong, and no stack trace: the fault is the gate's.
        Assert.Matches(
            "Network channel 'Gate' error, error code is 'DeserializePacket(Header)?Error', error message is '[^\n]+'"
            + "\\.\n\\d{4}-\\d\\d-\\d\\d ",
            m_Rig.Log);
        Assert.Empty(m_Rig.Host.Errors);
    }

    // Bytes whose first two give a length that the rest never reaches. The gate goes on answering every heartbeat,
    // and each answer is gathered into that frame: the gate is not silent, and what it sends cannot be read.
    [FreshTheory]
    [InlineData("10 27, then 4,000 random bytes")]
    [InlineData("4,096 random bytes")]
    public void BytesThatKeepFillingAFrameThatNeverEndsCannotBeRead(string answer)
    {
        byte[] noise = new byte[answer.StartsWith("10 27") ? 4002 : 4096];
        new Random(3).NextBytes(noise);
        if (answer.StartsWith("10 27"))
            (noise[0], noise[1]) = (0x10, 0x27);
        // The claimed length must be within the limit, or the header would be refused at once, and
        // at least 100 bytes beyond the noise, so that the heartbeat answers cannot complete the
        // frame. 10 27 is 10000, low byte first.
        Assert.InRange(BitConverter.ToUInt16(noise), noise.Length + 100, 65000);
        m_Handlers[ScriptRequest.Opcode] = (session, _) => session.SendBytes(noise);
        m_Rig.Connect(m_Gate.Port, useKcp: false);
        Call("answered with noise");
        // All the noise has to arrive before the first heartbeat, or it would be counted among the
        // bytes that followed it.
        m_Rig.Until(() => m_Rig.Channel.HeardBytes == noise.Length);

        for (int beat = 1; beat <= 2; beat++)
        {
            long heard = m_Rig.Channel.HeardBytes;
            m_Rig.Host.Step(1, 30);
            // Steps of zero seconds give the socket time to deliver without moving the game clock
            // towards the next heartbeat.
            m_Rig.Host.StepUntil(() => m_Rig.Channel.HeardBytes > heard, secondsEach: 0);
        }

        m_Rig.Host.Step(1, 30);
        m_Rig.Until(() => m_Rig.Closes == 1);
        Assert.Equal(GateCloseCause.Unreadable, Client.CloseCause);
        Assert.Equal(["1001 "], m_Replies);
        // The 10 bytes are the answers to the two heartbeats; the noise came earlier and is not
        // included.
        Assert.Matches(
            "'DeserializePacketError', error message is '10 bytes came in the 60 s after a heartbeat, and made no "
            + "frame\\.'\\.\n\\d{4}-",
            m_Rig.Log);
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARestartClosesTheGateOfAPersistentClientWhichThenWorksAgain(bool useKcp)
    {
        m_Rig.Connect(m_Gate.Port, useKcp);
        Client.AddClosedEvent(() => throw new InvalidOperationException("careless listener"));
        Call("cut off");

        m_Rig.Restart();
        // The restart itself closes the connection, even though a listener throws while it does
        // so.
        Assert.Equal((false, 1), (Client.Connected, m_Rig.Closes));
        m_Rig.Connect(m_Gate.Port, useKcp);
        Call("again");
        m_Rig.Until(() => m_Replies.Count == 2);

        Assert.Equal(["1001 ", "0 again"], m_Replies);
        Assert.Contains("careless listener", Assert.Single(m_Rig.Host.Errors));
    }

    [FreshFact]
    public void ABadAddressOrARefusedConnectDoesNotBlockTheNextTry()
    {
        Assert.Throws<FormatException>(() => Client.ConnectGate("not an address", 1, false));
        // This peer holds a port without listening on it, so the connection is sure to be refused.
        using (var deaf = new RawTcpPeer(listens: false))
        {
            Client.ConnectGate("127.0.0.1", deaf.Port, false);
            m_Rig.Until(() => m_Rig.Closes == 1);
        }

        string error = Assert.Single(m_Rig.Host.Errors);
        Assert.StartsWith("Network channel 'Gate' error, error code is 'ConnectError'", error);
        Assert.Contains("refused", error);
        m_Rig.Connect(m_Gate.Port, false);
        // The refused try counted as a close but not as a connect.
        Assert.Equal(1, m_Rig.Connects);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void RequestIdsWrapPastZeroAndNeverTakeOverAPendingCall(bool useKcp)
    {
        List<int> ids = [];
        m_Handlers[ScriptRequest.Opcode] = (session, call) =>
        {
            ids.Add(call.RequestId!.Value);
            // Request 2 is never answered and so keeps its id in use, which is why the wait below
            // expects one reply fewer than there were calls.
            if (call.RequestId != 2)
                session.Send(call.Reply(ScriptResponse.Opcode, call.Body));
        };
        m_Rig.Connect(m_Gate.Port, useKcp);
        for (int i = 1; i <= ushort.MaxValue; i++)
            Call("");
        m_Rig.Until(() => m_Replies.Count == ushort.MaxValue - 1);

        Call("wrapped");
        // After 65535 the ids skip 0: "wrapped" gets 1, and "collides" would get 2, which is still
        // pending, so it throws. The failed call uses the number up all the same, and "next" gets
        // 3.
        Assert.Throws<InvalidOperationException>(() => Call("collides"));
        Call("next");
        m_Rig.Until(() => m_Replies[^1] == "0 next");
        Assert.Equal([65535, 1, 3], ids[^3..]);

        Client.Close();
        m_Rig.Host.Step();
        // The original call 2 is still waiting for its own answer and gets it when the gate
        // closes.
        Assert.Equal(["0 wrapped", "0 next", "1001 "], m_Replies[^3..]);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSecondMissedHeartbeatClosesTheGateUnlessRedirected(bool useKcp)
    {
        m_Rig.Connect(m_Gate.Port, useKcp);
        for (int beat = 0; beat < 4; beat++)
        {
            int received = Client.GetRecvBytes();
            m_Rig.Host.Step(1, 30);
            // Waiting for each answer makes sure that these four heartbeats are not counted as
            // missed.
            m_Rig.Host.StepUntil(() => Client.GetRecvBytes() > received, secondsEach: 0);
        }

        m_Handlers[CGHeartBeat.Opcode] = (_, _) => { };
        List<object?> reasons = [];
        Client.MissHeartBeatRedirections((_, e) => reasons.Add(((NetworkMissHeartBeatEventArgs)e).UserData));
        // Heartbeats go out every 30 seconds, and a miss shows at the next one. With the gate now
        // silent, nothing is missed after 59 seconds, one is after 88, and the second comes by 92.
        // While redirected, that second miss goes to the callback and the connection stays open.
        m_Rig.Host.Step(59, 1);
        Assert.DoesNotContain("miss heart beat", m_Rig.Log);
        m_Rig.Host.Step(29, 1);
        Assert.Contains("Network channel 'Gate' miss heart beat '1' times.", m_Rig.Log);
        Assert.Empty(reasons);
        m_Rig.Host.Step(4, 1);
        Assert.Equal([Halvane.Network.MissHeartBeatReason.Loss], reasons);
        Assert.True(Client.Connected);

        // Null takes the redirection away, so the next miss closes the connection.
        Client.MissHeartBeatRedirections(null);
        m_Rig.Host.Step(32, 1);
        Assert.Equal(1, m_Rig.Closes);
        Assert.Equal(GateCloseCause.Silent, Client.CloseCause);
    }

    [FreshFact]
    public void RepliesThatDoNotFitAreReportedAndCostNoCallItsAnswer()
    {
        m_Handlers[ScriptRequest.Opcode] = (session, call) =>
        {
            // Three frames that fit no call come before the right reply: an id that nobody waits
            // for, an unknown opcode without an id, and an unknown opcode under the id of the
            // pending call. The last must not use up that call, or "0 fits" would never arrive.
            session.Send(call.Reply(ScriptResponse.Opcode, []) with { RequestId = 7 });
            session.Send(new Frame(9999, []));
            session.Send(call.Reply(9999, []));
            session.Send(call.Reply(ScriptResponse.Opcode, call.Body));
        };
        // The gate answers with another response type than the caller asked for; its error and
        // text must still reach the callback.
        m_Handlers[CWGMCommand.Opcode] = (session, call) => session.Send(
            call.Reply(ActorResponse.Opcode, new ActorResponse { Error = 5, Message = "x" }.ToByteArray()));
        m_Rig.Connect(m_Gate.Port, false);

        var window = new SceneNode().AddComponent<Window>();
        Client.Call<WCGMCommand>(new CWGMCommand(), window.OnReply);
        // The window is destroyed before its reply can arrive. Had its callback run, the exception
        // would show among the errors below.
        EngineObject.DestroyNow(window.Node);
        Call("fits");
        Command();
        m_Rig.Until(() => m_Replies.Count == 2);
        Assert.Equal(["0 fits", "5 x"], m_Replies);
        Assert.Contains("普通消息回调RpcId未找到: 7", m_Rig.Log);
        Assert.Contains("协议处理函数未找到: 9999", m_Rig.Log);

        Client.OnMessageHandler(GCHeartBeat.Opcode, null);
        // The order matters: the null message is handled while connected, the heartbeat after
        // closing, and each leaves a different error.
        Client.Close();
        Client.OnMessageHandler(GCHeartBeat.Opcode, new GCHeartBeat());
        Assert.Collection(
            m_Rig.Host.Errors,
            error => Assert.Contains($"response null {typeof(ScriptResponse).FullName} ", error),
            error => Assert.Equal("消息类型转换错误: null to GCHeartBeat", error),
            error => Assert.Equal("session disconnect { }", error));
    }

    [FreshFact]
    public void DelaysAreCappedAveragedAndForgotten()
    {
        m_Handlers[CWGMCommand.Opcode] = (_, _) => { };
        m_Rig.Connect(m_Gate.Port, false);
        Assert.Equal(0, Client.GetAverageDelay());
        ushort id = 0;
        int AverageAfter(double seconds)
        {
            Command();
            m_Rig.Host.Clock.Advance(seconds);
            // The gate stays silent and the answer is handed in directly, so the delay is exactly
            // what the clock was advanced by. The ids count up from 1 as the client's own do.
            Client.OnRPCResponse(++id, new WCGMCommand());
            return Client.GetAverageDelay();
        }

        // The delay of 5 s is capped at 1000 ms, so the average becomes (200 + 1000) / 2 = 600.
        // After another 11 s the older samples are dropped; had they stayed, the result would be
        // 733 and not 1000.
        Assert.Equal([200, 600, 1000], new[] { 0.2, 5, 11 }.Select(AverageAfter));
    }

    [FreshFact]
    public void StatisticsAreWrittenLargestFirstAndTheConsoleLogsItsReply()
    {
        m_Rig.Connect(m_Gate.Port, false);
        Client.StartMessageStats();
        Client.Send(new ScriptPush { Message = "a" });
        ReplHelper.Call<WCGMCommand>(new CWGMCommand { Values = { "echo", "hi" } });
        // Waiting for this reply before stopping ensures that it is counted, and so is the echoed
        // push, which was sent earlier on the same connection.
        m_Rig.Until(() => m_Rig.Log.Contains("\"Message\" : \"hi\""));
        Client.StopMessageStats();
        Call("not counted");

        // The dump keeps its own line breaks; a text that the gate sent stays on one line.
        ReplHelper.Call<WCGMCommand>(new CWGMCommand { Values = { "echo", "hi\n2026-01-01 00:00:00.000 forged" } });
        m_Rig.Until(() => m_Rig.Log.Contains("forged"));
        Assert.Contains(",\r\n    \"Message\" : \"hi\\n2026-01-01 00:00:00.000 forged\",\r\n", m_Rig.Log);
        Client.LogMessageStats();

        string file = Directory.GetFiles(Path.Combine(Engine.PersistentDataPath, "Logs"), "MessageStats *").Single();
        // Each line holds name, bytes and count, sorted by bytes. CWGMCommand has 7 bytes of head
        // and 10 of body, 6 for "echo" and 4 for "hi". The push counts twice, once sent and once
        // received.
        Assert.Equal(["WCGMCommand,18,1", "CWGMCommand,17,1", "ScriptPush,14,2"], File.ReadAllLines(file));
    }

    [FreshFact]
    public void KcpDeliversEveryMessageOnceAndInOrderOverABadNetwork()
    {
        using var relay = new LossyRelay(m_Gate.Port, seed: 6, new(Loss: 0.3, Duplication: 0.3, Jitter: 8));
        m_Rig.Connect(relay.Port, useKcp: true);
        // Number 100 fills the largest frame that KCP carries, 62,464 bytes.
        string[] texts = [.. Enumerable.Range(0, 200).Select(i => i + new string('x', i == 100 ? 62452 : i * 3))];
        foreach (string text in texts)
            Client.Send(new ScriptPush { Message = text });
        // Waiting for at least this many, and comparing the whole list, lets a duplicate or a swap
        // show up. Each text starts with its own number.
        m_Rig.Until(() => m_Pushes.Count >= texts.Length);
        Assert.Equal(texts, m_Pushes);
        Assert.Empty(m_Rig.Host.Errors);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void GarbageNeverEscapesAndEveryCallIsAnsweredOnce(bool useKcp)
    {
        var random = new Random(6);
        m_Handlers[ScriptRequest.Opcode] = m_Handlers[CWGMCommand.Opcode] = (session, call) =>
        {
            // Three answers to one call give a garbled reply every chance to complete it twice;
            // the counts below must still be exactly 1. A call that no reply completes is answered
            // when the push makes the gate hang up.
            for (int i = 0; i < 3; i++)
                session.SendBytes(Garbage(random, call));
        };
        m_Handlers[ScriptPush.Opcode] = (session, _) => session.Close();

        for (int round = 1; round <= 100; round++)
        {
            m_Rig.Connect(m_Gate.Port, useKcp);
            int[] answers = new int[2];
            Client.Call<ScriptResponse>(new ScriptRequest(), _ => answers[0]++);
            Client.Call<WCGMCommand>(new CWGMCommand(), _ => answers[1]++);
            Client.Send(new ScriptPush());
            m_Rig.Until(() => m_Rig.Closes == round);
            Assert.Equal([1, 1], answers);
        }

        // What escapes a channel is caught by the scheduler, and so has the module's update in its stack trace.
        Assert.DoesNotContain(m_Rig.Host.Log, entry => entry.Kind == LogKind.Exception && Escaped(entry));
        // Both kinds of error must have occurred, or the garbage would not have tested both the
        // header and the body.
        Assert.Contains("'DeserializePacketError'", m_Rig.Log);
        Assert.Contains("'DeserializePacketHeaderError'", m_Rig.Log);
        static bool Escaped(LogEntry entry) => (entry.Message + entry.StackTrace).Contains("HalvaneEntry.Update");
    }

    // Mostly near misses of a real reply: pure noise would seldom get past the length field.
    private static byte[] Garbage(Random random, Frame call)
    {
        ushort[] opcodes = [100, 101, 102, 201, 202, 1000, 1001, 1002, 9999];
        // Two times in three the body is empty; otherwise it has up to 11 random bytes.
        byte[] body = new byte[random.Next(3) == 0 ? random.Next(12) : 0];
        random.NextBytes(body);
        byte[] bytes = call.Reply(opcodes[random.Next(opcodes.Length)], body).ToBytes();
        // One reply in three gets one byte changed, half the time to a value below 8, which keeps
        // lengths small and flag combinations plausible. One in ten is then cut short, possibly to
        // nothing.
        if (random.Next(3) == 0)
            bytes[random.Next(bytes.Length)] = (byte)random.Next(random.Next(2) == 0 ? 8 : 256);
        return random.Next(10) == 0 ? bytes[..random.Next(bytes.Length)] : bytes;
    }

    private void Call(string text) => Client.Call<ScriptResponse>(
        new ScriptRequest { Message = text }, reply => m_Replies.Add($"{reply.Error} {reply.Message}"));

    private void Command(params string[] words) => Client.Call<WCGMCommand>(
        new CWGMCommand { Values = { words } }, reply => m_Replies.Add($"{reply.Error} {reply.Message}"));

    private sealed class Window : ScriptBehaviour
    {
        /// <summary>
        /// Throwing turns an unwanted call into a logged error that the test would see.
        /// </summary>
        public void OnReply(WCGMCommand reply) => throw new InvalidOperationException("A closed window was called.");
    }
}
