/*
 * Checks when routines resume and what happens to them, and to those that wait for them, when one
 * fails or its component goes away. Routines run on m_Runner or on a second Runner, and Note adds
 * the frame number to each entry, so the journal shows both that a step ran and when. StartRoutine
 * runs the first part of a routine at once; the host's steps drive the rest.
 */
using System.Collections;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Runner m_Runner = new SceneNode().AddComponent<Runner>();
    private readonly List<string> m_Journal = [];

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void EachKindOfWaitEndsInItsOwnFrame()
    {
        IEnumerator Outer()
        {
            Note("began");
            yield return null;
            Note("frame");
            // Begun in frame 1, the delay ends in frame 6: with frames of 0.02 s, four make 0.08
            // and are too few, while five make 0.1.
            yield return new Delay(0.09f);
            Note("delay");
            // A nested enumerator and a started routine both take two frames here, and their end
            // costs the waiting routine no extra frame.
            yield return Frames(2);
            Note("nested");
            yield return m_Runner.StartRoutine(Frames(2));
            Note("routine");
            yield return new UntilFrame(15);
            Note("condition");
        }

        m_Runner.StartRoutine(Outer());
        m_Host.Step(20);

        Assert.Equal(["began@0", "frame@1", "delay@6", "nested@8", "routine@10", "condition@15"], m_Journal);
    }

    [FreshTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void WhoeverWaitsOnAFailedRoutineEndsToo(int framesBeforeFailure)
    {
        IEnumerator Failing()
        {
            yield return Frames(framesBeforeFailure);
            throw new InvalidOperationException("boom");
        }

        IEnumerator WaitFor(IEnumerator steps)
        {
            yield return m_Runner.StartRoutine(steps);
            Note("went on");
        }

        // The calls only build the enumerators; their bodies run as they are advanced. The
        // innermost failure ends both waiting routines, yet is logged once.
        Routine outer = m_Runner.StartRoutine(WaitFor(WaitFor(Failing())))!;
        m_Host.Step(5);

        Assert.False(outer.IsRunning);
        Assert.Empty(m_Journal);
        Assert.Single(m_Host.Errors);
    }

    [FreshTheory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ARoutineThatEndsItselfRunsItsCleanUpAndNoFurtherStep(string how)
    {
        IEnumerator Steps()
        {
            try
            {
                yield return null;
                if (how == "stop")
                    m_Runner.StopAllRoutines();
                else if (how == "deactivate")
                    m_Runner.Node.Active = false;
                else
                    EngineObject.DestroyNow(m_Runner);

                // A running iterator cannot be disposed, so it gets as far as this yield after
                // ending itself. It is then disposed here, which runs the finally block in the
                // same frame and skips the rest.
                yield return null;
                Note("went on");
            }
            finally
            {
                Note("cleaned up");
            }
        }

        m_Runner.StartRoutine(Steps());
        m_Host.Step(3);

        Assert.Equal(["cleaned up@1"], m_Journal);
        // Stopping the routines leaves the component usable. If it is destroyed or its node
        // inactive, StartRoutine returns null.
        Assert.Equal(how == "stop", m_Runner.StartRoutine(Frames(1)) is not null);
    }

    [FreshTheory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ARoutineThatHidesItsNodeCountsAsCompleteOnlyIfThatWasItsLastAct(int framesAfter, bool isComplete)
    {
        Runner panel = new SceneNode().AddComponent<Runner>();

        IEnumerator FadeOut()
        {
            yield return null;
            panel.Node.Active = false;
            // With no frames left, the routine reaches its end in the step that hid the node, so
            // it counts as complete and Close goes on. With one left, it is cut off at the yield
            // and Close ends with it.
            for (int i = 0; i < framesAfter; i++)
                yield return null;
        }

        IEnumerator Close()
        {
            yield return panel.StartRoutine(FadeOut());
            Note("went on");
        }

        Routine closing = m_Runner.StartRoutine(Close())!;
        m_Host.Step(3);

        Assert.False(closing.IsRunning);
        Assert.Equal(isComplete ? ["went on@1"] : [], m_Journal);
    }

    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
            yield return null;
    }

    private void Note(string what) => m_Journal.Add($"{what}@{Clock.FrameCount}");

    private sealed class Runner : ScriptBehaviour;

    private sealed class UntilFrame(int frame) : WaitCondition
    {
        /// <summary>
        /// The wait ends in the first frame whose number reaches the given one.
        /// </summary>
        public override bool keepWaiting => Clock.FrameCount < frame;
    }
}
