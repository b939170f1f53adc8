using System.Collections;
using Kiln;

namespace Zarn.Client;

/// <summary>Runs a routine and keeps the value that it yielded last, as its result.</summary>
public class CoroutineWithData
{
    private readonly IEnumerator m_Target;

    public CoroutineWithData(IEnumerator target) : this(ScheduleSystem.Instance, target)
    {
    }

    public CoroutineWithData(ScriptBehaviour owner, IEnumerator target)
    {
        m_Target = target;
        Coroutine = owner.StartRoutine(Run());
    }

    /// <summary>Yield this to wait for the result.</summary>
    public Routine? Coroutine { get; }

    public object? Result { get; private set; }

    private IEnumerator Run()
    {
        using var cleanUp = m_Target as IDisposable;
        while (m_Target.MoveNext())
        {
            Result = m_Target.Current;
            yield return Result;
        }
    }
}
