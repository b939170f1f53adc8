using Zarn.Client;
using Zarn.Framework;

namespace Zarn.Hotfix;

/// <summary>Where the framework enters the game: it finds this class by name once the scripts have loaded.</summary>
public sealed class GameProxy : IHotfixProxy
{
    public static IHotfixProxy CreateProxy() => new GameProxy();

    public void CreateSystems() => Log.Info("The game's systems are created.");

    public void Shutdown() => Log.Info("The game's systems are shut down.");
}
