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
    public bool UploadLog(Action<bool>? evt)
    {
        if (m_UploadLogTread != null)
            return false;

        ThreadPool pool = ThreadPool.Instance
            ?? throw new InvalidOperationException("A log upload needs ThreadPool in the system list.");
        pool.SetTaskRunningMaxCount(TaskType.UploadLog, 1);

        // Each upload has an outcome of its own, because the next may start before this one's has been delivered.
        var outcome = new TaskCompletionSource<bool>();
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
            outcome.SetResult(success);
        }
    }

    private static IEnumerator WaitForUpload(Task<bool> outcome, Action<bool> callback)
    {
        while (!outcome.IsCompleted)
            yield return null;
        callback(outcome.Result);
    }
}
