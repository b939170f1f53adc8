/*
 * Fills the labels of one line from a rank and a row.
 */
namespace Zarn.Hotfix;

/// <summary>One line of the rankings.</summary>
public sealed class RankingLine : Component
{
    private const int Medals = 3;

    public UiLabel Rank = null!;
    public UiLabel Archer = null!;
    public UiLabel Kills = null!;

    public void Show(int rank, RankingRow row)
    {
        Rank.Text = rank.ToString();
        // Ranks count from one, so 1 to 3 are amber and 4 is plain.
        Rank.Color = rank <= Medals ? Palette.Amber : Palette.Text;
        Archer.Text = row.Name;
        Kills.Text = row.Kills.ToString("N0");
    }
}
