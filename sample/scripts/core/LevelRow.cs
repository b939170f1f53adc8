namespace Zarn.Hotfix;

/// <summary>A row of Config/Levels.csv. Ids count up from 1, in the order of play.</summary>
public sealed class LevelRow
{
    public int Id;
    public int NameId;
    public int Wolves;
    public int Shades;

    /// <summary>The coins for the first win.</summary>
    public int Reward;
}
