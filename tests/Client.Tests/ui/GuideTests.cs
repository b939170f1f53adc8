/*
 * Checks the two halves of a guided tutorial: the mask that dims the screen and filters clicks,
 * and the steps that are handed to the scripts. The mask test clicks two buttons after each change
 * of target and measures the dimmed area. The step test runs one handler through its states, then
 * destroys it and its container and reads what the script logged.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Ui;

public class GuideTests : WidgetFixture
{
    [FreshFact]
    public void TheMaskLetsAClickThroughOnlyAtItsTargetWhateverHoleItDraws()
    {
        Show($$"""
            { "name": "Target", {{At(400, 300, 50, 50)}}, "UiImage": {}, "UiButton": {} },
            { "name": "InTheHole", {{At(450, 300, 50, 50)}}, "UiImage": {}, "UiButton": {} },
            { "name": "Mask", "GuideMask": {} }
            """);
        HearButtons("Target", "InTheHole");
        var mask = Get<GuideMask>("Mask");

        Assert.Equal(("", 800 * 600), ClickBoth());
        mask.SetTarget(Get<UiRect>("Target"), Vector3.Zero, new Vector3(100, 50, 0));
        Assert.Equal(("Target", 800 * 600 - 100 * 50), ClickBoth());

        int version = mask.MeshVersion;
        mask.SetTarget(Get<UiRect>("InTheHole"), Vector3.Zero, new Vector3(100, 50, 0));
        // The hole arguments are the same as before, so the mesh must not be rebuilt although the
        // click now goes to another target. The tuple is evaluated from left to right, so the
        // version is read after the clicks.
        Assert.Equal(("InTheHole", version), (ClickBoth().Clicked, mask.MeshVersion));

        mask.SetTarget(null, Vector3.Zero, Vector3.Zero);
        Assert.Equal(("", 800 * 600), ClickBoth());

        (string Clicked, float Dimmed) ClickBoth()
        {
            Heard.Clear();
            Mouse.Click(Node("Target"));
            Mouse.Click(Node("InTheHole"));
            return (string.Join(' ', Heard), mask.CoveredArea());
        }
    }

    [FreshFact]
    public void TheScriptsReceiveTheLiveStepsOfAGuideAndRunThem()
    {
        Show(
            """
            { "name": "Hand" },
            { "name": "First", "ActiveObjectGuideHandler": { "id": 1, "guideObject": "#Hand" } },
            { "name": "Second", "ActiveObjectGuideHandler": { "id": 2 } },
            {
              "name": "Guide",
              "GuideHandlerContainer": { "guideId": 9, "guideHandlerList": ["#First", null, "#Second"] }
            }
            """,
            """
            namespace Zarn.Hotfix
            {
                class GuideD
                {
                    static void AddGuideHandler(int id, List<AbstractGuideHandler> steps) => Tell("add", id, steps);
                    static void RemGuideHandler(int id, List<AbstractGuideHandler> steps) => Tell("rem", id, steps);
                    static void Tell(string what, int id, List<AbstractGuideHandler> steps) =>
                        EngineLog.Info($"script: {what} {id}: {string.Concat(steps.ConvertAll(step => step.Id))}");
                }
            }
            """);
        var step = Get<AbstractGuideHandler>("First");

        // Leaving a step that was never started does not finish it. Leaving a started one does,
        // and starting again clears IsFinish, as does a reset.
        Assert.Equal((false, false), After(step.LeaveGuide));
        Assert.Equal((true, false), After(step.StartGuide));
        Assert.Equal((false, true), After(step.LeaveGuide));
        Assert.Equal((true, false), After(step.StartGuide));
        Assert.Equal((false, false), After(step.ResetGuide));

        EngineObject.DestroyNow(step.Node);
        EngineObject.DestroyNow(Node("Guide"));
        // The null entry is left out of the first list, giving 12, and the destroyed first step
        // out of the second, giving 2.
        Assert.Equal(["add 9: 12", "rem 9: 2"], ScriptLog());

        (bool Shown, bool Finished) After(Action operation)
        {
            operation();
            return (Node("Hand").Active, step.IsFinish);
        }
    }
}
