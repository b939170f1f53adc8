/*
 * BadgesPage calls Show on its cells at each refresh, so price, ownership and the frame follow the
 * present state.
 */
namespace Zarn.Hotfix;

/// <summary>One badge in the grid.</summary>
public sealed class BadgeCell : Component
{
    public UiImage Icon = null!;
    public UiLabel Price = null!;
    public SceneNode Frame = null!;

    public void Show(Badge badge, bool isChosen)
    {
        badge.ShowIn(Icon);
        Price.Text = Game.Badges.IsOwned(badge) ? Texts.Get(TextId.BadgeOwned) : badge.Price.ToString();
        Frame.Active = isChosen;
    }
}
