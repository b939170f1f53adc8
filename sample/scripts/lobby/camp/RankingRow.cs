namespace Zarn.Hotfix;

/// <summary>A row of Config/Rankings.csv, which has the best first.</summary>
public sealed class RankingRow
{
    public string Name = "";
    public int Kills;
}
