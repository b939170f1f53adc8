using Zarn.Framework;

namespace Zarn.Client;

/// <summary>The write of one save on the worker pool, with a notice of its end that also follows a failure.</summary>
public sealed class SaveRecordTask(Action? run, Action? callBack) : ITask
{
    private Action? m_RunAcion = run;
    private Action? m_CallBackAction = callBack;

    public int Type => TaskType.SaveRecord;

    public void Start()
    {
    }

    public void Run()
    {
        // The pool skips End after an exception, and nobody would learn that the write is over.
        try
        {
            m_RunAcion?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
    }

    public void End() => m_CallBackAction?.Invoke();

    public void Dispose()
    {
        m_RunAcion = null;
        m_CallBackAction = null;
    }
}
