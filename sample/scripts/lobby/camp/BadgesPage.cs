/*
 * OnOpen builds one cell for each badge, and a click on a cell makes its badge the chosen one.
 * Refresh redraws the cells, the worn badge and the tray from that choice. Dropping the tray's
 * picture on the shield calls Wear, which buys the badge first if need be.
 */
using Zarn.Game;

namespace Zarn.Hotfix;

/// <summary>A grid of the badges. The chosen one lies in a tray, from where it is dragged onto the shield.</summary>
public sealed class BadgesPage : Window
{
    private readonly Dictionary<Badge, BadgeCell> m_Cells = [];
    private Badge m_Chosen = Game.Badges.Worn;

    protected override void OnOpen()
    {
        SceneNode template = ResourceLoadHelper.LoadAsset<SceneNode>(Owner, "UI/Parts/BadgeCell.prefab")!;
        foreach (Badge badge in Game.Badges.Badges)
        {
            SceneNode cell = EngineObject.Copy(template, Part("Cells").Transform);
            cell.Name = $"Badge{m_Cells.Count}";
            // Each pass of the loop has its own badge variable, so each handler keeps its own
            // badge.
            cell.GetComponent<CustomImage>()!.AddOnClickEvent(_ => Choose(badge));
            m_Cells.Add(badge, cell.GetComponent<BadgeCell>()!);
        }

        var chosen = Part<DragMonoUI>("Chosen");
        chosen.OnDragEvent = hits => LightShield(IsOverShield(hits));
        chosen.OnEndDragEvent = Drop;
    }

    protected override void Refresh()
    {
        foreach ((Badge badge, BadgeCell cell) in m_Cells)
            cell.Show(badge, badge == m_Chosen);

        Game.Badges.Worn.ShowIn(Part<UiImage>("Worn"));
        m_Chosen.ShowIn(Part<UiImage>("Chosen"));
        TextId price = Game.Badges.IsOwned(m_Chosen) ? TextId.BadgeOwned : TextId.BadgePrice;
        // The price is passed for either text, as string.Format ignores an argument without a
        // placeholder.
        SetText("Price", Texts.Get(price, m_Chosen.Price));
    }

    private void Choose(Badge badge)
    {
        m_Chosen = badge;
        Sounds.Play(Sound.Click);
        Refresh();
    }

    private bool IsOverShield(List<PointerHit> hits) => hits.Exists(hit => hit.Node == Part("Shield"));

    private void LightShield(bool lit) => Part<UiImage>("Shield").Color = lit ? Palette.Moss : Palette.Raised;

    private void Drop(List<PointerHit> hits)
    {
        // The picture returns to its tray wherever it was dropped.
        Part<UiRect>("Chosen").Offset = Vector2.Zero;
        LightShield(false);
        if (!IsOverShield(hits))
            return;

        // Wear fails only when the price exceeds the coins, so the shortfall shown is above zero:
        // 50 against 30 coins gives 20.
        if (Game.Badges.Wear(m_Chosen))
            Sounds.Play(Sound.Reward);
        else
            Toast.Show(Texts.Get(TextId.BadgeTooDear, m_Chosen.Price - Game.Player.Progress.Coins));
    }
}
