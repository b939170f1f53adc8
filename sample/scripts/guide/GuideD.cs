namespace Zarn.Hotfix;

/// <summary>
/// Runs the guides. Their steps are placed in scenes and windows, whose containers hand them over here by name. A
/// step's id is that of its text.
/// </summary>
public static class GuideD
{
    private static readonly Dictionary<int, List<AbstractGuideHandler>> s_Steps = [];

    public static void AddGuideHandler(int guideId, List<AbstractGuideHandler> handlers)
    {
        s_Steps.TryAdd(guideId, []);
        s_Steps[guideId].AddRange(handlers);
    }

    public static void RemGuideHandler(int guideId, List<AbstractGuideHandler> handlers) =>
        s_Steps.GetValueOrDefault(guideId)?.RemoveAll(step => step.IsDestroyed || handlers.Contains(step));

    /// <summary>Leads the player through the steps in their order, unless they have been through them before.</summary>
    public static IEnumerator Run(int guideId)
    {
        if (Game.Player.Progress.FinishedGuides.Contains(guideId) || !s_Steps.TryGetValue(guideId, out var steps))
            yield break;

        GuideWindow window = Window.Open<GuideWindow>();
        foreach (AbstractGuideHandler step in steps.OrderBy(step => step.Order))
        {
            step.StartGuide();
            window.ShowStep(step);
            while (!step.IsFinish && !window.IsSkipped)
                yield return null;

            step.LeaveGuide();
        }

        window.Close();
        Game.Player.Progress.FinishedGuides.Add(guideId);
        Game.Player.Save();
        Game.Milestone($"Guide {guideId} finished.");
    }
}
