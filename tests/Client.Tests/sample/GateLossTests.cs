using Client.Testing;
using DevServer;
using Google.Protobuf;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

public sealed class GateLossTests : IDisposable
{
    // The game's opcodes: its login, and the reply to another of its calls.
    private const ushort Login = 1001;
    private const ushort LoginReply = 2001;
    private const ushort ClaimGift = 1002;
    private const ushort ClaimGiftReply = 2002;
    private const ushort HeartBeat = 101;

    private readonly SampleGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRoundWaitsWhileTheGateIsAwayAndGoesOnAfterTheReconnect(bool useKcp)
    {
        m_Game.LogIn(useKcp: useKcp);
        m_Game.FollowGuide();
        m_Game.FightFor(frames: 250);

        m_Game.Servers.StopGate();
        m_Game.WaitFor("ReconnectDialog");
        float pausedAt = Clock.Time;
        Assert.Contains("has gone away", TextOf("ReconnectDialog/Message"));
        m_Game.Click("ReconnectDialog/Accept");
        WaitOutTheAttempt(() => Shows("ReconnectDialog"));
        Assert.Contains("still does not answer", TextOf("ReconnectDialog/Message"));
        Assert.Equal(pausedAt, Clock.Time);

        m_Game.Servers.StartGate();
        m_Game.Click("ReconnectDialog/Accept");
        m_Game.WaitFor("Toast");
        Assert.Equal("Connected again", TextOf("Toast"));
        Assert.True(m_Game.Fight());
        m_Game.ReturnToLobby();

        m_Game.Click("LobbyWindow/Camp");
        m_Game.Click("GiftPage/Take");
        m_Game.Until(() => TextOf("LobbyWindow/Coins") == "160");
        AssertNoErrorButTheRefusedConnection();
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackAtTheLoginItSaysSoUntilTheGateReturns(bool useKcp)
    {
        m_Game.LogIn(useKcp: useKcp);
        m_Game.Servers.StopGate();
        m_Game.WaitFor("ReconnectDialog");
        m_Game.Click("ReconnectDialog/Decline");
        m_Game.WaitForLogin();

        m_Game.Click("LoginWindow/Enter");
        WaitOutTheAttempt(() => TextOf("LoginWindow/Status").Contains("does not answer"));

        m_Game.Servers.StartGate();
        m_Game.LogIn(useKcp: useKcp);
        m_Game.FollowGuide();
        AssertNoErrorButTheRefusedConnection();
    }

    // Another reply, one that this game does not know, a login reply that does not parse, and the answer of a program
    // that speaks another protocol, then hangs up or waits. Over TCP, the text begins a frame that never ends; over
    // KCP, it is a message of its own, which makes a frame that nobody handles.
    [FreshTheory]
    [InlineData("another reply", false)]
    [InlineData("an unknown reply", false)]
    [InlineData("a reply that does not parse", false)]
    [InlineData("a reply that does not parse", true)]
    [InlineData("HTTP", false)]
    [InlineData("HTTP", true)]
    [InlineData("HTTP, kept open", false)]
    [InlineData("HTTP, kept open", true)]
    public void ALoginAnsweredWithSomethingElseSaysThatTheGateAnswered(string answer, bool useKcp)
    {
        m_Game.Servers.StopGate();
        m_Game.Servers.StartGate(new() { [Login] = (session, call) => Answer(session, call, answer) });
        m_Game.WaitForLogin();
        m_Game.Choose("LoginWindow/Transport", useKcp ? "KCP" : "TCP");

        float clickedAt = Clock.RealTime;
        m_Game.Click("LoginWindow/Enter");
        m_Game.Host.StepUntil(() => TextOf("LoginWindow/Status") != "Connecting…", secondsEach: 0.01);
        string status = TextOf("LoginWindow/Status");
        Assert.True(
            status == "The gate answered with something unexpected.",
            $"The status says \"{status}\" {Clock.RealTime - clickedAt:0.000} s after the click, with " +
            $"{m_Game.Servers.FramesHeard} frames heard at the gate.\n" +
            $"Errors:\n{string.Join('\n', m_Game.Host.Errors)}\nLog:\n{LogTail()}");

        // The log says what came in a line, with no stack trace: the fault is the gate's.
        Assert.Matches(
            "(The gate answered the login with|'DeserializePacketError', error message is)[^\n]+\n\\d{4}-",
            Zarn.Client.LogD.Instance.ReadCurLogString());
        Assert.Empty(m_Game.Host.Errors);
    }

    // A body that does not parse; random bytes that begin a frame that never ends, while the gate goes on answering
    // every heartbeat; and a gate that answers none.
    [FreshTheory]
    [InlineData(false, "unreadable", "English")]
    [InlineData(true, "unreadable", "中文")]
    [InlineData(false, "noise", "中文")]
    [InlineData(false, "silent", "中文")]
    [InlineData(true, "silent", "English")]
    public void TheReconnectDialogSaysWhetherTheGateSentWhatCannotBeReadOrFellSilent(
        bool useKcp, string how, string language)
    {
        byte[] noise = new byte[4096];
        new Random(3).NextBytes(noise);
        m_Game.Servers.StopGate();
        m_Game.Servers.StartGate(how switch
        {
            "silent" => new() { [HeartBeat] = (_, _) => { } },
            "noise" => new() { [ClaimGift] = (session, _) => session.SendBytes(noise) },
            _ => new() { [ClaimGift] = (session, call) => session.Send(call.Reply(ClaimGiftReply, [0x0A, 0x05])) },
        });
        m_Game.WaitForLogin();
        m_Game.Choose("LoginWindow/Language", language);
        m_Game.LogIn(useKcp: useKcp);
        m_Game.SkipGuide();

        if (how == "silent")
        {
            // Two heartbeats go unanswered: the second is sent 60 s after the last word from the gate, which came
            // during the login, and 30 s later the gate counts as gone.
            float loggedInAt = Clock.RealTime;
            m_Game.Host.StepUntil(() => Shows("ReconnectDialog"), secondsEach: 1);
            Assert.InRange(Clock.RealTime - loggedInAt, 85, 91);
        }
        else
        {
            long heard = Zarn.Client.ClientD.Instance.GetHeardBytes();
            m_Game.Click("LobbyWindow/Camp");
            m_Game.Click("GiftPage/Take");
            if (how == "noise")
            {
                m_Game.Until(() => Zarn.Client.ClientD.Instance.GetHeardBytes() == heard + noise.Length);
                m_Game.Host.StepUntil(() => Shows("ReconnectDialog"), secondsEach: 1);
            }
            else
            {
                m_Game.WaitFor("ReconnectDialog");
            }
        }

        Assert.Equal(
            (how, language) switch
            {
                ("silent", "English") => "The gate has fallen silent. Your progress is safe on this device.",
                ("silent", _) => "网关已经很久没有回应。你的进度已保存在本机。",
                (_, "English") =>
                    "The gate sent something that could not be read. Your progress is safe on this device.",
                _ => "网关发来了无法读取的数据。你的进度已保存在本机。",
            },
            TextOf("ReconnectDialog/Message"));
    }

    // A message larger than KCP carries, and one larger than any frame: this side refuses to send them, and the
    // gate did nothing wrong.
    [FreshTheory]
    [InlineData(true, 63_000, "English")]
    [InlineData(false, 70_000, "中文")]
    public void TheReconnectDialogSaysWhenThisSideRefusedToSend(bool useKcp, int length, string language)
    {
        m_Game.WaitForLogin();
        m_Game.Choose("LoginWindow/Language", language);
        m_Game.LogIn(useKcp: useKcp);
        m_Game.SkipGuide();

        Zarn.Client.ClientD.Instance.Call<Zarn.Framework.Message.WCGMCommand>(
            new Zarn.Framework.Message.CWGMCommand { Values = { new string('x', length) } }, _ => { });
        m_Game.WaitFor("ReconnectDialog");
        Assert.Equal(
            language == "English"
                ? "The game ran into a fault of its own and left the gate. Your progress is safe on this device."
                : "游戏自身出错，已断开与网关的连接。你的进度已保存在本机。",
            TextOf("ReconnectDialog/Message"));
        Assert.Single(m_Game.Host.Errors, error => error.Contains("'SerializeError'"));
    }

    [FreshFact]
    public void ALoginThatTheGateRefusesSaysSoInEitherLanguage()
    {
        m_Game.WaitForLogin();
        // The gate's words, shortened to fit the status.
        RefuseLogins(error: 7, message: "No room at the gate tonight: every seat by the fire is taken.");
        Assert.Equal("The gate refused the login (error 7): No room at the gate tonight: every seat…", TryToLogIn());

        m_Game.Choose("LoginWindow/Language", "中文");
        RefuseLogins(error: 7, message: "");
        Assert.Equal("网关拒绝了登录（错误 7）。", TryToLogIn());

        // The pending login is answered with an error when the gate hangs up, which is no refusal.
        m_Game.Servers.StopGate();
        m_Game.Servers.StartGate(new() { [Login] = (session, _) => session.Close() });
        Assert.Equal("无法连接网关，请确认服务器已启动。", TryToLogIn());
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReconnectionThatTheGateAnswersBadlySaysHow(bool refuses)
    {
        m_Game.LogIn();
        m_Game.Servers.StopGate();
        m_Game.WaitFor("ReconnectDialog");
        m_Game.Servers.StartGate(new()
        {
            [Login] = (session, call) =>
                session.Send(refuses ? call.Reply(LoginReply, Refusal(3, "")) : call.Reply(ClaimGiftReply, [])),
        });

        m_Game.Click("ReconnectDialog/Accept");
        m_Game.Until(() => Shows("ReconnectDialog"));
        Assert.Equal(
            refuses ? "The gate refused the login (error 3)." : "The gate answered with something unexpected.",
            TextOf("ReconnectDialog/Message"));
    }

    private static void Answer(GateSession session, Frame call, string answer)
    {
        switch (answer)
        {
            case "another reply":
                session.Send(call.Reply(ClaimGiftReply, []));
                break;
            case "an unknown reply":
                session.Send(call.Reply(999, []));
                break;
            case "a reply that does not parse":
                // A field of five bytes, which end at once.
                session.Send(call.Reply(LoginReply, [0x0A, 0x05]));
                break;
            default:
                session.SendBytes("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\n\r\n"u8.ToArray());
                if (answer == "HTTP")
                    session.Close();
                break;
        }
    }

    // A login reply with only the outcome that every reply carries.
    private static byte[] Refusal(int error, string message)
    {
        var body = new MemoryStream();
        var output = new CodedOutputStream(body);
        output.WriteTag(91, WireFormat.WireType.Varint);
        output.WriteInt32(error);
        output.WriteTag(92, WireFormat.WireType.LengthDelimited);
        output.WriteString(message);
        output.Flush();
        return body.ToArray();
    }

    private void RefuseLogins(int error, string message)
    {
        m_Game.Servers.StopGate();
        m_Game.Servers.StartGate(new()
        {
            [Login] = (session, call) => session.Send(call.Reply(LoginReply, Refusal(error, message))),
        });
    }

    private string TryToLogIn()
    {
        m_Game.Click("LoginWindow/Enter");
        m_Game.Until(() => Find("LoginWindow/Enter").GetComponent<UiButton>()!.Interactive);
        return TextOf("LoginWindow/Status");
    }

    private static string LogTail() => string.Join('\n', LogText.Split('\n').TakeLast(40));

    private void AssertNoErrorButTheRefusedConnection() =>
        Assert.All(m_Game.Host.Errors, error => Assert.True(error.Contains("ConnectError"), error));

    // Over UDP, only a time-out tells that nobody is there.
    private void WaitOutTheAttempt(Func<bool> hasFailed) => m_Game.Host.StepUntil(hasFailed, secondsEach: 0.1);
}
