namespace Zarn.Hotfix;

/// <summary>Where the framework enters the game: it finds this class by name once the scripts have loaded.</summary>
public sealed class GameProxy : IHotfixProxy
{
    /// <summary>Runs once for the process, so it fills the tables that a restart keeps.</summary>
    public static IHotfixProxy CreateProxy()
    {
        Messages.Register();
        RedDotD.RegisterRule(GiftRule.Name, typeof(GiftRule));
        RedDotD.RegisterRule(BadgeRule.Name, typeof(BadgeRule));
        return new GameProxy();
    }

    public void CreateSystems() => Game.Create();

    public void Shutdown() => Game.Shutdown();
}
