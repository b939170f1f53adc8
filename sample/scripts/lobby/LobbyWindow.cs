namespace Zarn.Hotfix;

/// <summary>The bars around the map.</summary>
public sealed class LobbyWindow : Window
{
    protected override void OnOpen() => OnClick("Play", () => Game.Levels.Play(Game.Levels.Furthest));
}
