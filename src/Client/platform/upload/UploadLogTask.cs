namespace Zarn.Client;

/// <summary>Runs a log upload on a worker, and reports its outcome there.</summary>
public class UploadLogTask(UploadLogTask.UploadAction? runAcion, Action<bool>? callBackAction) : ITask
{
    private UploadAction? m_RunAcion = runAcion;
    private Action<bool>? m_CallBackAction = callBackAction;
    private bool m_IsSuccess;

    /// <summary>The work. It must catch its own errors, or the outcome is never reported.</summary>
    public delegate bool UploadAction();

    public int Type => TaskType.UploadLog;

    public void Start()
    {
    }

    public void Run() => m_IsSuccess = m_RunAcion?.Invoke() ?? false;

    public void End() => m_CallBackAction?.Invoke(m_IsSuccess);

    public void Dispose()
    {
        m_RunAcion = null;
        m_CallBackAction = null;
    }
}
