using Zarn.Client.UI;

namespace Zarn.Hotfix;

/// <summary>Hundreds of archers, the player among them, in a list that recycles its ten lines.</summary>
public sealed class RankingsPage : Window
{
    private readonly List<RankingRow> m_Rows = Tables.Load<RankingRow>("Config/Rankings");

    protected override void OnOpen()
    {
        var own = new RankingRow { Name = Game.Player.Name, Kills = Game.Player.Progress.Kills };
        int place = m_Rows.Count(row => row.Kills >= own.Kills);
        m_Rows.Insert(place, own);

        Part<RankingLine>("OwnLine").Show(place + 1, own);
        Part<InfiniteScrollRect>("List").SetItems(m_Rows.Count, FillLine);
    }

    private void FillLine(Transform line, int index) =>
        line.GetComponent<RankingLine>()!.Show(index + 1, m_Rows[index]);
}
