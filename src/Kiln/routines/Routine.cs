using System.Collections;

namespace Kiln;

/// <summary>
/// A procedure that runs in steps on a behaviour. It may yield a <see cref="Delay"/>, <see cref="EndOfFrame.Wait"/>,
/// a <see cref="WaitCondition"/>, another routine or an enumerator; anything else waits for the next frame. When a
/// routine fails or is stopped, those that wait for it end too, and never run their next step.
/// </summary>
public sealed class Routine
{
    private static readonly List<Routine> s_Running = [];

    private readonly Stack<IEnumerator> m_Calls = new();
    private List<Routine>? m_Waiters;
    private object? m_Awaited;
    private double m_DueTime;
    private int m_YieldFrame;
    private bool m_InStep;
    private bool m_Completed;

    internal Routine(ScriptBehaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Entry = new LinkedListNode<Routine>(this);
        m_Calls.Push(steps);
    }

    /// <summary>False once the routine has completed, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal ScriptBehaviour Owner { get; }

    /// <summary>The routine's place in its owner's list.</summary>
    internal LinkedListNode<Routine> Entry { get; }

    /// <summary>Gives a step to each routine whose wait is over.</summary>
    internal static void ResumeDue()
    {
        s_Running.RemoveAll(static routine => !routine.IsRunning);
        for (int i = 0, count = s_Running.Count; i < count; i++)
        {
            Routine routine = s_Running[i];
            if (routine.IsRunning && routine.m_YieldFrame != Clock.FrameCount)
                routine.Step(onlyIfDue: true);
        }
    }

    internal static void ResumeAtEndOfFrame()
    {
        for (int i = 0, count = s_Running.Count; i < count; i++)
        {
            if (s_Running[i] is { IsRunning: true, m_Awaited: EndOfFrame } routine)
                routine.Step();
        }
    }

    internal void Begin()
    {
        s_Running.Add(this);
        Step();
    }

    internal void Stop()
    {
        // An iterator cannot be disposed from inside itself; the step ends the routine when it comes out.
        if (m_InStep)
            LeaveOwner();
        else if (IsRunning)
            End(completed: false);
    }

    private bool IsDue() => m_Awaited switch
    {
        Delay => Clock.PreciseTime >= m_DueTime,
        WaitCondition condition => !condition.keepWaiting,
        Routine or EndOfFrame => false,
        _ => true,
    };

    private void Step(bool onlyIfDue = false)
    {
        bool failed = false;
        m_InStep = true;
        try
        {
            if (!onlyIfDue || IsDue())
                RunToNextWait();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            failed = true;
        }

        m_InStep = false;

        // A routine that reached its end has completed, even if its last act stopped it, such as hiding its own node.
        if (failed || !IsRunning || m_Calls.Count == 0)
            End(completed: !failed && m_Calls.Count == 0);
    }

    private void RunToNextWait()
    {
        m_Awaited = null;
        while (IsRunning && m_Calls.TryPeek(out IEnumerator? call))
        {
            if (!call.MoveNext())
            {
                (m_Calls.Pop() as IDisposable)?.Dispose();
                continue;
            }

            object? yielded = call.Current;
            if (yielded is IEnumerator inner)
            {
                m_Calls.Push(inner);
            }
            else if (yielded is not Routine { m_Completed: true })
            {
                Await(yielded);
                return;
            }
        }
    }

    private void Await(object? awaited)
    {
        m_Awaited = awaited;
        m_YieldFrame = Clock.FrameCount;
        if (awaited is Delay delay)
            m_DueTime = Clock.PreciseTime + delay.Seconds;
        else if (awaited is Routine { IsRunning: true } other)
            (other.m_Waiters ??= []).Add(this);
        else if (awaited is Routine)
            Stop();
    }

    private void LeaveOwner()
    {
        if (IsRunning)
            Owner.Forget(this);
        IsRunning = false;
    }

    private void End(bool completed)
    {
        LeaveOwner();
        m_Completed = completed;
        m_Awaited = null;
        DisposeCalls();
        if (m_Waiters is null)
            return;

        foreach (Routine waiter in m_Waiters)
        {
            if (completed && waiter.IsRunning)
                waiter.Step();
            else
                waiter.Stop();
        }

        m_Waiters = null;
    }

    /// <summary>Runs the <c>finally</c> blocks of a routine that ended early, the innermost first.</summary>
    private void DisposeCalls()
    {
        while (m_Calls.TryPop(out IEnumerator? call))
        {
            try
            {
                (call as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }
}
