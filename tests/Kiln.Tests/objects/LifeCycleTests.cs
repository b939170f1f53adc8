/*
 * Checks in which order nodes and components are created, started, updated and destroyed, and how
 * scenes, window events and the clock drive them. Most checks compare the journal that the Probes
 * write with one expected line; Probe.Take also empties it, so a call before the action under test
 * discards the notes of the set-up. Hooks in Probe.On make changes from inside a notification,
 * which is where order matters most. Stepper counts fixed steps for the two clock tests.
 */
using System.Collections;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class LifeCycleTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void AFrameRunsItsStagesInOrderAndDestroysLast()
    {
        static IEnumerator Steps()
        {
            // StartRoutine runs up to here at once, which is why "routine" already appears in the
            // first frame.
            yield return null;
            Probe.Journal.Add("routine");
            yield return EndOfFrame.Wait;
            Probe.Journal.Add("end");
        }

        Probe a = Probe.Add("a");
        Assert.Equal("a.create a.enable", Probe.Take());
        a.StartRoutine(Steps());
        // Destroy waits for the end of the frame: the late stage and the end-of-frame routine
        // still run before a.disable. The second frame then adds nothing to the journal.
        a.On["frame"] = () => EngineObject.Destroy(a.Node);
        Dictionary<EngineObject, int> map = new() { [a] = 1 };

        m_Host.Step(2);

        Assert.Equal("a.start a.frame routine a.late end a.disable a.destroy", Probe.Take());
        // The == operator treats a destroyed object as null, but Equals and the hash code do not,
        // so it can still be found as a dictionary key.
        Assert.True(a == null);
        Assert.False(a!.Equals(null));
        Assert.True(map.ContainsKey(a));
        Assert.DoesNotContain(a, EngineObject.All);
    }

    [FreshFact]
    public void ChangesDuringAWalkSkipTheRemovedAndDelayTheNew()
    {
        Probe a = Probe.Add("a"), b = Probe.Add("b"), c = Probe.Add("c");
        m_Host.Step();
        // The hook clears itself so that the next frame runs without it. Destroying b takes effect
        // at once and costs it its turn; d is created and enabled at once but gets its start and
        // first frame in the next step. The exception is logged and must not keep c from its turn.
        a.On["frame"] = () =>
        {
            a.On.Clear();
            EngineObject.DestroyNow(b);
            Probe.Add("d");
            throw new InvalidOperationException("boom");
        };
        // Disabling itself during the frame stage costs c its late stage in the same frame.
        c.On["frame"] = () => c.Enabled = false;
        Probe.Take();

        m_Host.Step();
        Assert.Equal("a.frame b.disable b.destroy d.create d.enable c.frame c.disable a.late", Probe.Take());
        Assert.Equal(["InvalidOperationException: boom"], m_Host.Errors);

        m_Host.Step();
        Assert.Equal("d.start a.frame d.frame a.late d.late", Probe.Take());
    }

    [FreshFact]
    public void AComponentIsCreatedOnlyOnceItsWholeBranchIsActive()
    {
        var parent = new SceneNode("parent") { Active = false };
        Probe child = Probe.Add("child", parent);
        Probe never = Probe.Add("never", parent);
        never.Node.Active = false;
        Assert.Equal("", Probe.Take());

        // The branch is switched off again between create and enable, so enable must wait for the
        // next activation, and create must not run a second time.
        child.On["create"] = () => parent.Active = false;
        parent.Active = true;
        Assert.Equal("child.create", Probe.Take());

        parent.Active = true;
        EngineObject.DestroyNow(parent);
        Assert.Equal("child.enable child.disable child.destroy", Probe.Take());
        // This component was never created, so it hears nothing of its end, but it is destroyed
        // with its parent all the same.
        Assert.True(never == null);
    }

    /// <summary>
    /// The child's hook destroys the parent while the child is itself being destroyed. The order
    /// depends on the case, so the journal is sorted before it is compared: four entries mean that
    /// neither probe misses a notification or gets one twice.
    /// </summary>
    [FreshTheory]
    [InlineData("disable", "component")]
    [InlineData("disable", "node")]
    [InlineData("destroy", "component")]
    [InlineData("destroy", "node")]
    public void DestroyingTheParentInALastNotificationCostsNobodyTheirs(string when, string first)
    {
        EngineObject[] before = EngineObject.All;
        Probe parent = Probe.Add("parent");
        Probe child = Probe.Add("child", parent.Node);
        child.On[when] = () => EngineObject.DestroyNow(parent.Node);
        Probe.Take();

        EngineObject.DestroyNow(first == "node" ? child.Node : child);

        Assert.Equal(["child.destroy", "child.disable", "parent.destroy", "parent.disable"], Probe.Journal.Order());
        Assert.Empty(m_Host.Errors);
        Assert.Empty(EngineObject.All.Except(before));
    }

    [FreshFact]
    public void ADestroyedNodeCannotComeBackAndLeavesNothingOnTheBooks()
    {
        EngineObject[] before = EngineObject.All;
        var node = new SceneNode();
        EngineObject.DestroyNow(node);
        // This probe was made by its constructor and never had a node, and must still leave the
        // list of live objects.
        EngineObject.DestroyNow(new Probe());

        Assert.Throws<ObjectDisposedException>(node.KeepAcrossScenes);
        Assert.Throws<ObjectDisposedException>(node.Wake);
        Assert.Throws<ObjectDisposedException>(node.AddComponent<Probe>);
        Assert.Empty(EngineObject.All.Except(before));
    }

    [FreshFact]
    public void OpeningASceneReplacesAllButWhatIsKept()
    {
        Scenes.Open("First");
        Probe.Add("gone");
        Probe.Add("kept").Node.KeepAcrossScenes();
        var root = SceneNode.CreateDormant("new");
        // Finding "other" from here shows that all the new roots are in the scene before the first
        // of them is woken.
        root.AddComponent<Probe>().On["create"] = () => Assert.NotNull(SceneNode.Find("other"));
        Scenes.Unloaded += scene => Probe.Journal.Add($"-{scene.Name}");
        // A handler that throws costs one logged error, and the handler added after it still runs.
        Scenes.Loaded += (_, _) => throw new InvalidOperationException("boom");
        Scenes.Loaded += (scene, _) => Probe.Journal.Add($"+{scene.Name}");
        Probe.Take();

        Scenes.Open("Second", root, SceneNode.CreateDormant("other"));

        Assert.Equal("gone.disable gone.destroy -First new.create new.enable +Second", Probe.Take());
        Assert.NotNull(SceneNode.Find("kept"));
        Assert.Single(m_Host.Errors);
    }

    [FreshFact]
    public void MinimisingPausesAndClosingQuitsBeforeAnythingIsDestroyed()
    {
        Probe.Add("a");
        m_Host.Step();
        Probe.Take();

        m_Host.Window.Send(WindowEventKind.Minimised);
        m_Host.Step(3);
        Assert.Equal("a.pause", Probe.Take());

        m_Host.Window.Send(WindowEventKind.Restored);
        // The close request lets the current frame finish, so one frame and its late stage run
        // before the quit; the other two steps add nothing.
        m_Host.Window.Send(WindowEventKind.CloseRequested);
        m_Host.Step(3);
        Assert.Equal("a.resume a.frame a.late a.quit a.disable a.destroy", Probe.Take());
        Assert.False(Engine.IsRunning);
    }

    [FreshFact]
    public void FixedStepsFollowGameTimeAndAStallCountsAsOneLongFrame()
    {
        Stepper stepper = new SceneNode().AddComponent<Stepper>();
        Clock.TimeScale = 0.5f;
        // Ten frames of 0.101 s at half speed give 0.505 s of game time, which holds 25 steps of
        // 0.02 s with a little to spare against rounding.
        m_Host.Step(10, secondsEach: 0.101);
        Assert.Equal(25, stepper.Steps);

        Clock.TimeScale = 1;
        m_Host.Step(1, secondsEach: 30);
        Assert.Equal(Clock.LongestFrame, Clock.DeltaTime);
        // Real time is neither scaled nor cut: 10 * 0.101 + 30 = 31.01.
        Assert.Equal(31.01f, Clock.RealTime, 0.001f);
    }

    [FreshFact]
    public void GameTimeStandsStillDuringAPause()
    {
        Stepper stepper = new SceneNode().AddComponent<Stepper>();
        m_Host.Window.Send(WindowEventKind.Minimised);
        m_Host.Advance(60);

        m_Host.Window.Send(WindowEventKind.Restored);
        m_Host.Step(1, secondsEach: 0.05);

        // What passed while minimised is not made up for: the 0.05 s after the return are all the
        // game time there is, enough for two fixed steps.
        Assert.Equal((2, 0.05f), (stepper.Steps, Clock.Time));
    }

    private sealed class Stepper : ScriptBehaviour
    {
        public int Steps { get; private set; }

        protected override void OnFixedStep() => Steps++;
    }
}
