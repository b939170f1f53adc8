/*
 * Runs coroutines through CoroutineUtils and checks how they end and what their callbacks are
 * told. A callback gets null when its routine finishes, the exception when it fails, and the
 * reason or a CoroutineStoppedException when it is stopped. The constructor registers the scene
 * helper and initialises CoroutineUtils, on which the tests that change scenes rely. Callbacks add
 * to m_Reports, so its contents show both the outcome and the number of calls.
 */
using System.Collections;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Shell;

public class CoroutineUtilsTests : ShellFixture
{
    private readonly List<Exception?> m_Reports = [];

    public CoroutineUtilsTests()
    {
        KilnSceneHelper.Register();
        CoroutineUtils.Initialize();
    }

    [FreshFact]
    public void ANewSceneStopsTheTrackedRoutinesAndARestartTheRest()
    {
        bool cleanedUp = false;
        Routine persistent = CoroutineUtils.StartPersistentCoroutine(Endless())!;
        Routine plain = CoroutineUtils.StartCoroutine(Endless())!;
        // A callback that throws costs one logged error, and the routine beside it must still be
        // stopped and reported.
        Routine rude = CoroutineUtils.StartCoroutine(Endless(), _ => throw new InvalidOperationException("rude"))!;
        Routine told = CoroutineUtils.StartCoroutine(Endless(() => cleanedUp = true), m_Reports.Add)!;

        Scenes.Open("One");
        // The second scene change finds nothing left to stop, so told still has a single report.
        Scenes.Open("Two");

        Assert.Equal([true, false, false, false], new[] { persistent, plain, rude, told }.Select(r => r.IsRunning));
        Assert.IsType<CoroutineStoppedException>(Assert.Single(m_Reports));
        Assert.Contains("rude", Assert.Single(Host.Errors));
        // Stopping has to dispose the enumerator, or the finally block in Endless would not run.
        Assert.True(cleanedUp);

        CoroutineUtils.StartCoroutine(Endless(), m_Reports.Add);
        CoroutineUtils.Clear();
        // One report came from the scene change above and the second comes from Clear.
        Assert.Equal(2, m_Reports.Count);

        Routine afterClear = CoroutineUtils.StartCoroutine(Endless())!;
        // A routine started after Clear is no longer tied to scene changes; the persistent one
        // survived Clear and ends with the scheduler's own Clear.
        Scenes.Open("Three");
        Assert.True(afterClear.IsRunning && persistent.IsRunning);
        ScheduleSystem.Instance.Clear();
        Assert.False(persistent.IsRunning);
    }

    [FreshTheory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void TheCallbackHearsOnceHowTheRoutineEnded(int frames, bool fails)
    {
        Exception? failure = fails ? new InvalidOperationException() : null;
        CoroutineUtils.StartCoroutine(Run(), m_Reports.Add);
        // With 0 frames the body ends in its first step, so the report must be there without a
        // frame passing.
        Host.Step(frames);
        Assert.Equal([failure], m_Reports);

        // A routine that has ended must not be reported again as stopped.
        Scenes.Open("Next");
        Assert.Single(m_Reports);
        Assert.Empty(Host.Errors);

        IEnumerator Run()
        {
            for (int i = 0; i < frames; i++)
                yield return null;
            if (failure != null)
                throw failure;
        }
    }

    [FreshFact]
    public void AFailureInAYieldedEnumeratorReachesTheCallbackToo()
    {
        var failure = new InvalidOperationException();
        CoroutineUtils.StartCoroutine(Outer(), m_Reports.Add);
        // The first frame resumes Inner past its yield, where it throws; the second gives Outer a
        // chance to go on wrongly.
        Host.Step(2);

        Assert.Equal([failure], m_Reports);
        Assert.Empty(Host.Errors);

        IEnumerator Outer()
        {
            yield return Inner();
            // Would show up in Host.Errors if Outer were resumed after the failure.
            EngineLog.Error("went on");
        }

        IEnumerator Inner()
        {
            yield return null;
            throw failure;
        }
    }

    [FreshFact]
    public void StoppingReportsTheGivenReasonToThatRoutineAlone()
    {
        var reason = new TimeoutException();
        Routine first = CoroutineUtils.StartCoroutine(Endless(), m_Reports.Add)!;
        Routine persistent = CoroutineUtils.StartPersistentCoroutine(Endless())!;

        CoroutineUtils.StopCoroutine(persistent, new InvalidOperationException());
        CoroutineUtils.StopCoroutine(first, reason);
        Scenes.Open("Next");

        Assert.False(first.IsRunning || persistent.IsRunning);
        Assert.Equal([reason], m_Reports);
    }

    [FreshFact]
    public void ARoutineWithDataKeepsWhatItYieldedLast()
    {
        var routine = new CoroutineWithData(new[] { 1, 2 }.GetEnumerator());
        Assert.Equal(1, routine.Result);

        // The constructor has already taken 1; these frames take 2 and then meet the end, which
        // must leave Result at 2.
        Host.Step(2);
        Assert.False(routine.Coroutine!.IsRunning);
        Assert.Equal(2, routine.Result);
    }

    private static IEnumerator Endless(Action? cleanUp = null)
    {
        try
        {
            while (true)
                yield return null;
        }
        finally
        {
            cleanUp?.Invoke();
        }
    }
}
