namespace Zarn.Hotfix;

/// <summary>Brings the lobby's scene to life: the map, the bars around it, and a newcomer's guide.</summary>
public sealed class LobbyScene : ScriptBehaviour
{
    private const int FirstVisitGuide = 1;

    public WorldMap Map = null!;

    protected override void OnStart()
    {
        Map.LevelChosen += Window.Open<LobbyWindow>().ShowLevel;
        Map.Build();
        StartRoutine(Welcome());
    }

    private IEnumerator Welcome()
    {
        while (LevelLoadD.Instance.IsLoadingOrInLoadLevel)
            yield return null;

        yield return Map.LiftFog();
        yield return GuideD.Run(FirstVisitGuide);
    }
}
