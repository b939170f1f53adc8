using System.Collections;
using Kiln;

namespace Zarn.Client;

public partial class LogD
{
    private volatile UploadLogTask? m_UploadLogTread;

    /// <summary>
    /// Sends the log folder to the log server, on a worker; false when an upload is running already. The callback
    /// gets the outcome on the main thread, unless the game restarts first.
    /// </summary>
    public bool UploadLog(Action<bool>? evt) =>
        UploadLogWithOutcome(evt == null ? null : outcome => evt(outcome == LogUploadOutcome.Uploaded));

    /// <summary>The same as <see cref="UploadLog"/>, with the cause of a failure told apart.</summary>
    public bool UploadLogWithOutcome(Action<LogUploadOutcome>? evt)
    {
        if (m_UploadLogTread != null)
            return false;

        ThreadPool pool = ThreadPool.Instance
            ?? throw new InvalidOperationException("A log upload needs ThreadPool in the system list.");
        pool.SetTaskRunningMaxCount(TaskType.UploadLog, 1);

        // Each upload has an outcome of its own, because the next may start before this one's has been delivered.
        var outcome = new TaskCompletionSource<LogUploadOutcome>();
        var upload = new LogUpload(StoredSettings.GetString("LastLoginAccount"), CurLogFileName);
        m_UploadLogTread = new UploadLogTask(upload.ZipAndUploadLog, OnUploadCallback);
        try
        {
            pool.QueueTask(m_UploadLogTread);
        }
        catch (SemaphoreFullException e)
        {
            EngineLog.Exception(e);
            OnUploadCallback(false);
        }

        if (evt != null)
            CoroutineUtils.StartPersistentCoroutine(WaitForUpload(outcome.Task, evt));
        return true;

        void OnUploadCallback(bool success)
        {
            m_UploadLogTread = null;
            outcome.SetResult(success ? LogUploadOutcome.Uploaded : upload.Failure);
        }
    }

    private static IEnumerator WaitForUpload(Task<LogUploadOutcome> outcome, Action<LogUploadOutcome> callback)
    {
        while (!outcome.IsCompleted)
            yield return null;
        callback(outcome.Result);
    }
}
