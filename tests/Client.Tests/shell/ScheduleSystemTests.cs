/*
 * Checks when and in what order ScheduleSystem runs its callbacks. Mark makes a callback that
 * appends a letter to m_Trace, and Frame clears the trace, runs one host frame and returns the
 * letters, so an expected string reads as the order of calls. Lower priorities run first, and
 * equal ones in the order of registration.
 */
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Shell;

public class ScheduleSystemTests : ShellFixture
{
    private string m_Trace = "";

    private static ScheduleSystem Scheduler => ScheduleSystem.Instance;

    [FreshFact]
    public void RunsByPriorityAndHoldsACallbackOncePerBand()
    {
        // Kept in a variable because each call of Mark makes a new delegate, and b has to be
        // recognised again.
        Action b = Mark("B");
        Scheduler.RegisterUpdateCallbacks(Mark("A"), 0);
        Scheduler.RegisterUpdateCallbacks(b, -5);
        Scheduler.RegisterUpdateCallbacks(Mark("C"), 3);
        Scheduler.RegisterUpdateCallbacks(Mark("D"), -5);
        Scheduler.RegisterUpdateCallbacks(Mark("E"), 0);
        Scheduler.RegisterUpdateCallbacks(Mark("F"), -9);
        // Negative, zero and positive priorities form three bands. b is already in the negative
        // one at -5, so this adds nothing.
        Scheduler.RegisterUpdateCallbacks(b, -1);
        Assert.Equal("FBDAEC", Frame());

        Scheduler.RegisterUpdateCallbacks(b, 1);
        // b stands at -5 and 1 but not in the zero band, so nothing is removed.
        Scheduler.UnregisterUpdateCallbacks(b, 0);
        Assert.Equal("FBDAEBC", Frame());

        // Any negative priority names the band, so this removes the b registered at -5.
        Scheduler.UnregisterUpdateCallbacks(b, -1);
        Assert.Equal("FDAEBC", Frame());
    }

    [FreshFact]
    public void ChangesDuringADispatchWaitForItsEnd()
    {
        Action removed = Mark("r"), returned = Mark("k"), added = Mark("a"), cancelled = Mark("c");
        Scheduler.RegisterUpdateCallbacks(removed);
        Scheduler.RegisterUpdateCallbacks(returned);
        Scheduler.RegisterUpdateCallbacks(Mark("z"));
        Scheduler.RegisterUpdateCallbacks(Meddle, -1);

        // r is skipped already in this frame, and k, removed and put back, keeps its place before
        // z. The new a has to wait for the next frame, and c, withdrawn in the same dispatch, does
        // not run at all.
        Assert.Equal("Mkz", Frame());
        Assert.Equal("kza", Frame());

        void Meddle()
        {
            m_Trace += "M";
            Scheduler.UnregisterUpdateCallbacks(Meddle, -1);
            Scheduler.UnregisterUpdateCallbacks(removed);
            Scheduler.UnregisterUpdateCallbacks(returned);
            Scheduler.RegisterUpdateCallbacks(returned);
            Scheduler.RegisterUpdateCallbacks(added);
            Scheduler.RegisterUpdateCallbacks(cancelled);
            Scheduler.UnregisterUpdateCallbacks(cancelled);
        }
    }

    [FreshFact]
    public void AFailingCallbackIsLoggedEveryFrameAndHarmsNoOther()
    {
        Scheduler.RegisterUpdateCallbacks(() => throw new InvalidOperationException("broken"));
        Scheduler.RegisterUpdateCallbacks(Mark("A"));

        Assert.Equal("AA", Frame() + Frame());
        Assert.Equal(2, Host.Errors.Count(error => error.Contains("broken")));
    }

    [FreshFact]
    public void EachKindFollowsItsOwnNotification()
    {
        RegisterEveryKind();
        Assert.Equal("xul", Frame());

        Host.Window.Send(WindowEventKind.Minimised);
        // While the window is minimised, the fixed, normal and late updates all rest.
        Assert.Equal("p", Frame());
        Host.Window.Send(WindowEventKind.Restored);
        // The number of fixed updates after the pause is left open, from none upwards.
        Assert.Matches("^rx*ul$", Frame());
        Assert.Equal(["OnApplicationPause True", "OnApplicationPause False"], LogLines);

        Engine.Quit();
        Assert.EndsWith("ulq", Frame());
    }

    [FreshFact]
    public void ClearEndsTheDispatchAndDropsEveryKind()
    {
        RegisterEveryKind();
        // The fixed update comes earlier in the frame and still runs. Clear then ends the update
        // before u, and the late update has lost its callback.
        Scheduler.RegisterUpdateCallbacks(Scheduler.Clear, -1);
        Assert.Equal("x", Frame());

        Host.Window.Send(WindowEventKind.Minimised);
        Host.Window.Send(WindowEventKind.Restored);
        Engine.Quit();
        Assert.Equal("", Frame());
    }

    [FreshFact]
    public void TheFirstSchedulerOutlivesScenesAndLaterOnes()
    {
        ScheduleSystem first = Scheduler;
        // A second Create must leave the first instance in charge and no extra object behind.
        ScheduleSystem.Create();
        Scenes.Open("Level");
        Host.Step();

        Assert.Same(first, Scheduler);
        Assert.Same(first, Assert.Single(EngineObject.All.OfType<ScheduleSystem>()));
    }

    /// <summary>
    /// Registers in nearly the reverse of the running order, so that the trace shows the order of
    /// the kinds and not of the registrations.
    /// </summary>
    private void RegisterEveryKind()
    {
        Scheduler.RegisterApplicationQuitCallback(Mark("q"));
        Scheduler.RegisterOutPauseCallbacks(Mark("r"));
        Scheduler.RegisterInPauseCallbacks(Mark("p"));
        Scheduler.RegisterLateUpdateCallback(Mark("l"));
        Scheduler.RegisterUpdateCallbacks(Mark("u"));
        Scheduler.RegisterFixedUpdateCallbacks(Mark("x"));
    }

    private Action Mark(string name) => () => m_Trace += name;

    private string Frame()
    {
        m_Trace = "";
        Host.Step();
        return m_Trace;
    }
}
