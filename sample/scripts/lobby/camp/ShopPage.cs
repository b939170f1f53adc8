namespace Zarn.Hotfix;

/// <summary>Offers the shop's one product.</summary>
public sealed class ShopPage : Window
{
    protected override void OnOpen() => OnClick("Take", Game.Shop.BuyPouch);
}
