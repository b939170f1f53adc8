namespace Zarn.Hotfix;

/// <summary>What is saved of one player.</summary>
public sealed class Progress
{
    public int Coins;
    public int Kills;
    public int Rounds;

    /// <summary>The fastest win in seconds, by the id of each level that has been won.</summary>
    public Dictionary<int, float> BestSeconds = [];

    /// <summary>The furthest level that the fog has lifted from.</summary>
    public int RevealedLevel = 1;

    public int LastGiftDay;
    public bool ChestOpened;
    public int WornBadge;
    public HashSet<int> Badges = [];
    public HashSet<int> FinishedGuides = [];

    /// <summary>The store's transactions that have been delivered, so that none is delivered twice.</summary>
    public HashSet<string> Purchases = [];
}
