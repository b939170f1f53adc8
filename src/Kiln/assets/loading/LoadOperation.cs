namespace Kiln;

/// <summary>
/// A load that reads on another thread and is finished on the main one, at the start of a later frame.
/// </summary>
public abstract class LoadOperation : Operation
{
    private Task m_Reading = Task.CompletedTask;
    private bool m_IsDone;

    private protected LoadOperation()
    {
    }

    public sealed override bool IsDone => m_IsDone;

    /// <summary>Why the load failed; null while it runs and when it succeeded. It is the caller's to report.</summary>
    public Exception? Error { get; private set; }

    internal bool IsReady => m_Reading.IsCompleted;

    internal void Finish()
    {
        try
        {
            m_Reading.GetAwaiter().GetResult();
            Build();
        }
        catch (Exception error)
        {
            Error = error;
        }

        m_IsDone = true;
    }

    private protected void Begin(Task reading)
    {
        m_Reading = reading;
        BackgroundLoading.Add(this);
    }

    /// <summary>The main thread's share of the work.</summary>
    private protected abstract void Build();
}
