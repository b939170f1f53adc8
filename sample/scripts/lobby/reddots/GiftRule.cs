namespace Zarn.Hotfix;

/// <summary>The red dot for a gift that waits to be claimed.</summary>
public sealed class GiftRule : RedDotRule
{
    public const string Name = "Gift";

    protected override string Tag => Name;

    public override bool CanShowRedDot() => Game.Gifts.IsWaiting;

    protected override void OnInit()
    {
        Game.Gifts.Offered += Refresh;
        Game.Player.Changed += Refresh;
    }

    protected override void OnDestroy()
    {
        Game.Gifts.Offered -= Refresh;
        Game.Player.Changed -= Refresh;
    }
}
