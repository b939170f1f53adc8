namespace Zarn.Hotfix;

/// <summary>One round of the current level, from the first frame of the arena to its result.</summary>
public sealed class Round : ScriptBehaviour
{
    private const float ResultDelay = 1.4f;

    public Archer Archer = null!;
    public ArcherControls Controls = null!;
    public Horde Horde = null!;
    public Waves Waves = null!;
    public ScreenEffects Screen = null!;

    private ArenaHud m_Hud = null!;
    private float m_StartTime;

    public LevelRow Level => Game.Levels.Current;

    public bool IsOver { get; private set; }

    public void GiveUp() => End(won: false);

    protected override void OnStart()
    {
        m_StartTime = Clock.Time;
        Horde.Spawn(Level.Wolves, Level.Shades);
        m_Hud = Window.Open<ArenaHud>();
        m_Hud.Watch(this);
        Game.Milestone($"Round started: level {Level.Id}, {Level.Wolves} wolves, {Level.Shades} shades.");
    }

    /// <summary>
    /// The game goes on running in the background, so a minimised window would lose the round unseen. It waits,
    /// paused, for the player's return.
    /// </summary>
    protected override void OnPause(bool paused)
    {
        if (paused && m_Hud != null)
            m_Hud.Pause();
    }

    protected override void OnLateFrame()
    {
        if (!Archer.Health.IsAlive || Horde.Left == 0)
            End(won: Archer.Health.IsAlive);
    }

    private void End(bool won)
    {
        if (IsOver)
            return;

        IsOver = true;
        Controls.Enabled = false;
        Waves.Enabled = false;
        if (!won)
        {
            Archer.Fall();
            Screen.FadeToGrey();
        }

        float seconds = Clock.Time - m_StartTime;
        Game.Milestone($"Round ended: {(won ? "won" : "lost")}, {Horde.Kills} of {Horde.Count} in {seconds:F0} s.");
        int coins = Game.Levels.Finish(won, Horde.Kills, seconds);
        StartRoutine(ShowResult(new RoundResult(won, Horde.Kills, Horde.Count, seconds, coins)));
    }

    private IEnumerator ShowResult(RoundResult result)
    {
        Sounds.Play(result.Won ? Sound.Win : Sound.Lose);
        yield return new Delay(ResultDelay);
        m_Hud.Close();
        Window.Open<ResultWindow>().Show(result);
        Game.Milestone("Result shown.");
    }
}
