namespace Zarn.Hotfix;

/// <summary>What came of a round.</summary>
public readonly record struct RoundResult(bool Won, int Kills, int Monsters, float Seconds, int Coins);
