/*
 * Redraws when Game.Gifts raises Offered, which OnClose must unsubscribe from, or the event would
 * go on calling a closed page.
 */
namespace Zarn.Hotfix;

/// <summary>Shows the daily gift, and claims it.</summary>
public sealed class GiftPage : Window
{
    protected override void OnOpen()
    {
        OnClick("Take", Game.Gifts.Claim);
        Game.Gifts.Offered += Refresh;
    }

    protected override void Refresh()
    {
        Gifts gifts = Game.Gifts;
        SetText("Message", Texts.Get(gifts.IsWaiting ? TextId.GiftWaiting : TextId.GiftTaken, gifts.Coins));
        // Goes dead once LastGiftDay has caught up with the offered day.
        Part<UiButton>("Take").Interactive = gifts.IsWaiting;
    }

    protected override void OnClose() => Game.Gifts.Offered -= Refresh;
}
