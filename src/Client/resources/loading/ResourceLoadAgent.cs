using Zarn.Framework;

namespace Zarn.Client;

/// <summary>A slot that runs one load task at a time.</summary>
internal sealed class ResourceLoadAgent
{
    private LoadTaskBase? m_Task;
    private bool m_HasFailed;

    public bool HasStarted => m_Task != null;

    /// <summary>A task that could not start counts as done, without a result.</summary>
    public bool IsDone => m_Task != null && (m_HasFailed || m_Task.IsDone);

    public void Start(LoadTaskBase task)
    {
        if (HasStarted)
            throw new InvalidOperationException("上一个资源还未加载完成");

        m_Task = task;
        try
        {
            task.Load();
        }
        catch (Exception error)
        {
            m_HasFailed = true;
            Log.Error(new Exception("资源: " + task.Name, error));
        }
    }

    public LoadTaskBase GetFinishedTask() => m_Task!;

    public void Clear()
    {
        m_Task = null;
        m_HasFailed = false;
    }
}
