namespace Zarn.Hotfix;

/// <summary>Every badge, as a data asset. The save knows a badge by its place, so new ones go at the end.</summary>
public sealed class BadgeSet : DataAsset
{
    public const string Path = "UI/Parts/Badges.asset";

    public List<Badge> Badges = [];

    public Badge Worn => Badges.ElementAtOrDefault(Progress.WornBadge) ?? Badges[0];

    public bool CanBuyFirst =>
        Progress.Badges.Count == 0 && Badges.Exists(badge => !IsOwned(badge) && badge.Price <= Progress.Coins);

    private static Progress Progress => Game.Player.Progress;

    public bool IsOwned(Badge badge) => badge.Price == 0 || Progress.Badges.Contains(Badges.IndexOf(badge));

    /// <summary>Buys the badge first, if need be. False when the coins do not suffice.</summary>
    public bool Wear(Badge badge)
    {
        int index = Badges.IndexOf(badge);
        if (!IsOwned(badge))
        {
            if (badge.Price > Progress.Coins)
                return false;

            Progress.Coins -= badge.Price;
            Progress.Badges.Add(index);
        }

        Progress.WornBadge = index;
        Game.Player.Save();
        return true;
    }
}
