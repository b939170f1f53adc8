using System.Net.Sockets;

namespace Zarn.Hotfix;

/// <summary>
/// The player's stay on the gate. A login takes three steps: the login channel, the connection, and the first call.
/// </summary>
public sealed class Session
{
    private const float LoginSeconds = 8;

    private string m_Name = "";
    private float m_LoginDeadline;
    private Action<bool>? m_OnLoginEnded;

    public Session()
    {
        ChannelWrapper.Channel.AddLoginEvent(OnChannelLogin);
        ClientD.Instance.AddConnectedEvent(OnConnected);
        ClientD.Instance.AddClosedEvent(OnClosed);
    }

    /// <summary>Raised after every login, a reconnection included.</summary>
    public event Action? LoggedIn;

    /// <summary>Raised when the gate goes away after a login.</summary>
    public event Action? Lost;

    public ServerRecord Server { get; } = ServerRecord.Load();

    public bool IsOnline { get; private set; }

    public bool UsesKcp { get; private set; }

    /// <summary>Why the last login failed; meaningless after one that worked.</summary>
    public LoginFailure Failure { get; private set; }

    /// <summary>Why the gate went away after the last login.</summary>
    public GateCloseCause LostBecause { get; private set; }

    /// <summary>The callback learns whether it worked. Nothing happens while another login is under way.</summary>
    public void LogIn(string name, bool useKcp, Action<bool> ended)
    {
        if (m_OnLoginEnded != null)
            return;

        m_Name = name;
        UsesKcp = useKcp;
        Failure = default;
        m_OnLoginEnded = ended;
        m_LoginDeadline = Clock.RealTime + LoginSeconds;
        CoroutineUtils.StartPersistentCoroutine(GiveUpAtTheDeadline());
        ChannelWrapper.Channel.Login();
    }

    public void Reconnect(Action<bool> ended) => LogIn(m_Name, UsesKcp, ended);

    public void Shutdown()
    {
        m_OnLoginEnded = null;
        ChannelWrapper.Channel.RemLoginEvent(OnChannelLogin);
        ClientD.Instance.RemConnectedEvent(OnConnected);
        ClientD.Instance.RemClosedEvent(OnClosed);
        ClientD.Instance.Close();
    }

    /// <summary>Nothing refuses a connection over UDP: with the gate away, KCP would knock for ever.</summary>
    private IEnumerator GiveUpAtTheDeadline()
    {
        while (m_OnLoginEnded != null)
        {
            if (Clock.RealTime >= m_LoginDeadline)
            {
                Log.Info("The gate has not answered the login in time.");
                ClientD.Instance.Close();
                yield break;
            }

            yield return null;
        }
    }

    private void OnChannelLogin(LoginResult result)
    {
        if (!result.IsSuccess)
        {
            EndLogin(false);
            return;
        }

        try
        {
            ClientD.Instance.ConnectGate(Server.Ip, Server.Port, UsesKcp);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or SocketException)
        {
            Log.Error($"The gate's address \"{Server.Ip}\" is of no use: {e.Message}");
            EndLogin(false);
        }
    }

    private void OnConnected()
    {
        var request = ReferencePool.Acquire<CGLogin>();
        request.Name = m_Name;
        request.Token = ChannelWrapper.Token;
        ClientD.Instance.Call<GCLogin>(request, OnLoginReply);
    }

    private void OnLoginReply(GCLogin reply)
    {
        if (reply.Error != 0)
        {
            Failure = Explain(reply);

            // The login ends when the connection has closed, so that the next try finds the way clear.
            ClientD.Instance.Close();
            return;
        }

        IsOnline = true;
        Game.Player.Load(reply.PlayerId, m_Name);
        LogD.SetUserId(reply.PlayerId.ToString());
        ChannelWrapper.Channel.LoginReport(new() { ["imei"] = ChannelWrapper.Imei, ["serverName"] = Server.Name });
        Game.Milestone($"Logged in as {m_Name} over {(UsesKcp ? "KCP" : "TCP")}.");
        LoggedIn?.Invoke();
        EndLogin(true);
    }

    private static LoginFailure Explain(GCLogin reply)
    {
        if (reply.Error == LoginReplyHandler.UnexpectedReply)
        {
            // The gate's fault, which a stack trace of the game's would not explain.
            Log.Warning(reply.Message);
            return new(LoginFailure.Cause.UnexpectedReply);
        }

        // A connection that closes answers each pending call with this error, and is no longer connected by then.
        // Its closed listeners learn why.
        if (reply.Error == ClientD.GateClosedError && !ClientD.Instance.Connected)
            return new(LoginFailure.Cause.NoAnswer);

        Log.Info($"The gate refused the login with error {reply.Error}. {reply.Message}");
        return new(LoginFailure.Cause.Refused, reply.Error, reply.Message);
    }

    // A gate that sent anything at all has answered, if not with a login reply.
    private static LoginFailure WhyTheGateClosed()
    {
        if (ClientD.Instance.CloseCause == GateCloseCause.Unreadable)
        {
            Log.Info("The gate answered the login with something that could not be read.");
            return new(LoginFailure.Cause.UnexpectedReply);
        }

        // Such as bytes that begin a frame that never ends, of which the log has no word yet, or a frame that has
        // no handler.
        long heard = ClientD.Instance.GetHeardBytes();
        if (heard > 0)
        {
            Log.Warning($"The gate answered the login with {heard} bytes that hold no reply to it.");
            return new(LoginFailure.Cause.UnexpectedReply);
        }

        switch (ClientD.Instance.CloseCause)
        {
            case GateCloseCause.HungUp:
                Log.Info("The gate went away before it answered the login.");
                break;
        }

        return new(LoginFailure.Cause.NoAnswer);
    }

    private void OnClosed()
    {
        if (!IsOnline)
        {
            // Unless the gate's reply said more.
            if (Failure.Why == LoginFailure.Cause.NoAnswer && m_OnLoginEnded != null)
                Failure = WhyTheGateClosed();
            EndLogin(false);
            return;
        }

        IsOnline = false;
        LostBecause = ClientD.Instance.CloseCause;
        Game.Milestone(LostBecause switch
        {
            GateCloseCause.Unreadable => "The gate sent something that could not be read.",
            GateCloseCause.Silent => "The gate has fallen silent.",
            GateCloseCause.Failed => "The game has left the gate over a fault of its own.",
            _ => "The gate has gone away.",
        });
        Lost?.Invoke();
    }

    private void EndLogin(bool success)
    {
        Action<bool>? ended = m_OnLoginEnded;
        m_OnLoginEnded = null;
        ended?.Invoke(success);
    }
}
