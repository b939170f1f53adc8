using System.Diagnostics;
using Client.Testing;
using Kiln;
using Zarn.Client;

namespace Benchmarks;

/// <summary>
/// The sample game, held in a state that lasts: in the lobby, or in a fight that nobody can win. The scripts are not
/// referenced, so they are reached by name.
/// </summary>
internal sealed class SteadyGame : IDisposable
{
    private const int SettlingFrames = 150;
    private const int CountedFrames = 400;
    private const double SlowFrame = 0.08;
    private const int EndlessHealth = 1_000_000;

    private readonly SampleGame m_Game;

    /// <summary>Goes as far as the lobby.</summary>
    public SteadyGame(DeviceProfile? profile = null, Func<EngineOptions, EngineOptions>? configure = null)
    {
        m_Game = new SampleGame(profile: profile, configure: configure);
        m_Game.LogIn();
        m_Game.SkipGuide();
    }

    /// <summary>Those of the last frame; only the recording device counts them.</summary>
    public int DrawCalls => m_Game.Host.Graphics.Draws.Count;

    /// <summary>Starts a round in which all the monsters are on the archer, who shoots back.</summary>
    public void EnterArena(int monsters)
    {
        dynamic levels = CorvmD.Instance.Domain.Types["Zarn.Hotfix.Game"].GetProperty("Levels")!.GetValue(null)!;
        foreach (dynamic level in levels.All)
        {
            level.Shades = monsters * 3 / 10;
            level.Wolves = monsters - level.Shades;
        }

        m_Game.StartRound();
        foreach (dynamic fighter in Scripts("Archer").Concat(Scripts("Monster")))
            fighter.Health.Max = EndlessHealth;

        Scripts("Waves").Single().Enabled = false;
        dynamic horde = Scripts("Horde").Single();
        horde.Send(monsters);
        m_Game.FightFor(SettlingFrames);
        m_Game.Host.Window.KeyDown(Key.Space);
        m_Game.Play(SettlingFrames);
    }

    public void LeaveArena()
    {
        m_Game.Host.Window.KeyUp(Key.Space);
        m_Game.Press(Key.Escape);
        m_Game.Click("GiveUpDialog/Accept");
        m_Game.Fight(shoot: false);
        m_Game.ReturnToLobby();
    }

    /// <summary>
    /// The bytes that the main thread allocates in half a minute of game time, a heartbeat included. The scene switch
    /// is over only after a minute, when the last scene's bundles have been unloaded, so that minute passes first.
    /// </summary>
    public long CountAllocatedBytes()
    {
        m_Game.Play(frames: 70, secondsEach: 1);
        m_Game.Play(SettlingFrames, SlowFrame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Game.Host.Step(CountedFrames, SlowFrame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The mean time of so many frames.</summary>
    public double SecondsPerFrame(int frames)
    {
        long start = Stopwatch.GetTimestamp();
        m_Game.Host.Step(frames);
        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }

    /// <summary>Fails if the game has gone wrong, since its frames would then be cheap for the wrong reason.</summary>
    public void Dispose()
    {
        List<string> errors = [.. m_Game.Host.Errors];
        if (!ClientD.Instance.Connected)
            errors.Add("The gate is gone.");
        if (SampleGame.Shows("ResultWindow"))
            errors.Add("The round is over.");

        m_Game.Dispose();
        if (errors.Count > 0)
            throw new InvalidOperationException("The game has gone wrong:\n" + string.Join('\n', errors));
    }

    private static List<Component> Scripts(string className) =>
    [
        .. Scenes.Active.Roots
            .SelectMany(root => root.FindAllInChildren<Component>())
            .Where(component => component.GetType().Name == className),
    ];
}
