namespace Zarn.Hotfix;

/// <summary>Brings the lobby's scene to life.</summary>
public sealed class LobbyScene : ScriptBehaviour
{
    protected override void OnStart() => Window.Open<LobbyWindow>();
}
