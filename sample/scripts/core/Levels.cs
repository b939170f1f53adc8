namespace Zarn.Hotfix;

/// <summary>The levels: which are open, which is being played, and what comes of a round.</summary>
public sealed class Levels
{
    public Levels() => Current = All[0];

    public IReadOnlyList<LevelRow> All { get; } = Tables.Load<LevelRow>("Config/Levels");

    /// <summary>The level being played, or played last.</summary>
    public LevelRow Current { get; private set; }

    /// <summary>The first level that is not won yet; when all are, the last.</summary>
    public LevelRow Furthest => All.FirstOrDefault(level => !IsWon(level)) ?? All[^1];

    public bool IsWon(LevelRow level) => Game.Player.Progress.BestSeconds.ContainsKey(level.Id);

    public bool IsOpen(LevelRow level) => level.Id <= Furthest.Id;

    public int RewardOf(LevelRow level) => IsWon(level) ? level.Reward / 2 : level.Reward;

    public void Play(LevelRow level)
    {
        Current = level;
        Game.Flow.GoTo(SceneFlow.Arena);
    }

    /// <summary>Saves the result of a round of the current level and tells the gate.</summary>
    /// <returns>The coins won.</returns>
    public int Finish(bool won, int kills, float seconds)
    {
        int coins = won ? RewardOf(Current) : 0;
        Progress progress = Game.Player.Progress;
        progress.Coins += coins;
        progress.Kills += kills;
        progress.Rounds++;
        if (won && seconds < progress.BestSeconds.GetValueOrDefault(Current.Id, float.MaxValue))
            progress.BestSeconds[Current.Id] = seconds;
        Game.Player.Save();

        Report(won, kills, seconds);
        Game.Milestone($"Level {Current.Id} {(won ? "won" : "lost")}, and saved.");
        return coins;
    }

    public void ReturnToLobby() => Game.Flow.GoTo(SceneFlow.Lobby);

    private void Report(bool won, int kills, float seconds)
    {
        var result = ReferencePool.Acquire<CGRoundResult>();
        result.Level = Current.Id;
        result.Won = won;
        result.Kills = kills;
        result.Seconds = seconds;
        ClientD.Instance.Send(result);

        if (won)
            ChannelWrapper.Channel.LevelUpReport(new() { ["level"] = Current.Id.ToString() });
    }
}
