namespace Zarn.Hotfix;

/// <summary>The red dot for a player who can afford their first badge.</summary>
public sealed class BadgeRule : RedDotRule
{
    public const string Name = "Badge";

    protected override string Tag => Name;

    public override bool CanShowRedDot() => Game.Badges.CanBuyFirst;

    protected override void OnInit() => Game.Player.Changed += Refresh;

    protected override void OnDestroy() => Game.Player.Changed -= Refresh;
}
