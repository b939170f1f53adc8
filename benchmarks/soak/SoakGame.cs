using System.Net.NetworkInformation;
using Client.Testing;
using Kiln;
using Kiln.Desktop;
using Silk.NET.OpenGL;
using Zarn.Client;
using static Client.Testing.SampleGame;

namespace Benchmarks;

/// <summary>
/// The sample game on real OpenGL, played in long frames. Everything that can be done with it begins and ends in the
/// lobby.
/// </summary>
internal sealed class SoakGame : IDisposable
{
    private const int Width = 256;
    private const int Height = 144;
    private const double LongFrame = 0.4;

    private readonly DesktopWindow m_Window = new("Soak", Width, Height);
    private readonly SampleGame m_Game;

    public SoakGame()
    {
        // Every object is made and every draw is issued, but filling the pixels would only make the run longer.
        OpenGlObjects.Api.Enable(EnableCap.RasterizerDiscard);
        m_Game = new SampleGame(
            profile: new DeviceProfile { Width = Width, Height = Height },
            configure: options => options with { Graphics = m_Window.Graphics, Glyphs = new SkiaGlyphDevice() });
        m_Game.LogIn();
        m_Game.Servers.StopUpdates();

        // One round in earnest, since the game loads each of its sounds when it is first heard, and keeps it.
        m_Game.FollowGuide();
        m_Game.Fight();
        m_Game.ReturnToLobby();

        // The runtime keeps the update's connection for a while of real time, which must not end between two counts.
        m_Game.Until(() => !IsConnectedTo(m_Game.Servers.UpdateUrl.Port));
    }

    /// <summary>How many errors the game has logged, up to its last rest.</summary>
    public int Errors { get; private set; }

    /// <summary>Goes into the arena, gives up and comes back: two level switches.</summary>
    public void VisitArena()
    {
        EnterArena();
        Click("ArenaHud/GiveUp", "GiveUpDialog/Accept");
        LeaveArena();
    }

    /// <summary>Like <see cref="VisitArena"/>, but fights for a moment and then stands by until the end.</summary>
    public void LoseRound()
    {
        EnterArena();
        m_Game.Play(frames: 15, LongFrame);
        m_Game.FightFor(frames: 50);
        LeaveArena();
    }

    /// <summary>Opens every window of the lobby, and changes the language and back.</summary>
    public void LookAround()
    {
        Click("LobbyWindow/Camp", "CampWindow/BadgesTab", "CampWindow/RankingsTab", "CampWindow/ShopTab");
        m_Game.Press(Key.Escape);
        Click("LobbyWindow/Settings");
        m_Game.Choose("SettingsWindow/Language", "中文");
        m_Game.Choose("SettingsWindow/Language", "English");
        m_Game.Press(Key.Escape);
        Click("LobbyWindow/Diagnostics", "DiagnosticsWindow/SpawnEffects/TreeViewButton");
        m_Game.Press(Key.Escape);
    }

    public void RestartFromLobby(bool useKcp)
    {
        m_Game.Restart();
        LogIn(useKcp);
    }

    /// <summary>Loses the gate in the middle of a round, and takes the way back to the login.</summary>
    public void RestartFromArena(bool useKcp)
    {
        EnterArena();
        LoseGate();
        Click("ReconnectDialog/Decline");
        m_Game.WaitForLogin();
        LogIn(useKcp);
    }

    public void Reconnect()
    {
        LoseGate();
        Click("ReconnectDialog/Accept");

        // Time stands still until the last of the dialogs has closed.
        m_Game.Until(() => Clock.TimeScale > 0);
    }

    /// <summary>
    /// Waits until the game has closed its idle bundles by itself. Asking it to would also sweep up every object that
    /// has been lost, which is what is being looked for.
    /// </summary>
    public void Rest()
    {
        const int FramesToCloseAll = 60;
        m_Game.Play((int)(PlayerResourceD.CacheTime / 1000f / Clock.LongestFrame) + FramesToCloseAll, LongFrame);

        foreach (string error in m_Game.Host.Errors.Distinct())
            Console.Error.WriteLine($"  error: {error}");

        Errors += m_Game.Host.Errors.Count;
        m_Game.Host.ClearLog();
    }

    public void Dispose()
    {
        m_Game.Dispose();
        m_Window.Dispose();
    }

    private static bool IsConnectedTo(int port) => IPGlobalProperties.GetIPGlobalProperties()
        .GetActiveTcpConnections()
        .Any(link => link.RemoteEndPoint.Port == port && link.State == TcpState.CloseWait);

    private void Click(params ReadOnlySpan<string> paths)
    {
        foreach (string path in paths)
            m_Game.Click(path);
    }

    private void LogIn(bool useKcp)
    {
        m_Game.Choose("LoginWindow/Transport", useKcp ? "KCP" : "TCP");
        Click("LoginWindow/Enter");
        m_Game.Until(() => !Shows("LoginWindow"));
        HurryTo("LobbyWindow");
    }

    private void EnterArena()
    {
        Click("LobbyWindow/Play");
        HurryTo("ArenaHud");
        m_Game.WaitForArena();
    }

    private void LeaveArena()
    {
        HurryTo("ResultWindow");
        Click("ResultWindow/Back");
        HurryTo("LobbyWindow");
    }

    private void LoseGate()
    {
        m_Game.Servers.StopGate();
        m_Game.WaitFor("ReconnectDialog");
        m_Game.Servers.StartGate();
    }

    private void HurryTo(string window)
    {
        const int MostFrames = 10_000;
        for (int frames = 0; !Shows(window) || LevelLoadD.Instance.IsLoadingOrInLoadLevel; frames++)
        {
            if (frames == MostFrames)
                throw new TimeoutException($"{window} never came. Errors:\n{string.Join('\n', m_Game.Host.Errors)}");

            m_Game.Play(frames: 1, LongFrame);
        }
    }
}
