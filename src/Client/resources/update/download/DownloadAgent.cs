using System.Collections;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Runs one download at a time. Each gives progress calls with rising byte counts and then exactly one completion
/// call, by which time the agent is idle again.
/// </summary>
public sealed class DownloadAgent
{
    private static readonly TimeSpan s_StallLimit = TimeSpan.FromSeconds(6);

    private Routine? m_DownloadCoroutine;
    private DownloadJob? m_Job;
    private HttpTransfer? m_Request;

    /// <summary>Takes the URL, the path and a <see cref="DownloadCode"/>.</summary>
    public Action<string, string, int>? DownloadedHandler { get; set; }

    public Action<string, ulong>? DownloadProgressChangedHandler { get; set; }

    public bool IsIdle => m_DownloadCoroutine == null;

    /// <summary>What ended the last download as failed, or null if it succeeded.</summary>
    public Exception? Failure { get; private set; }

    /// <inheritdoc cref="DownloadD.AddDownload"/>
    public void StartDownload(Uri url, string path, int length, uint hash, int zipLength, uint zipHash)
    {
        m_Job = new DownloadJob(url, path, length, hash, zipLength, zipHash);
        m_DownloadCoroutine = CoroutineUtils.StartPersistentCoroutine(StartDownloadInternal(m_Job));
    }

    /// <summary>Ends the running download as failed.</summary>
    internal void Abandon()
    {
        CoroutineUtils.StopCoroutine(m_DownloadCoroutine!, null);
        Finish(m_Job!, new DownloadException(DownloadCode.Failed, $"下载文件({m_Job!.Url})被中止"));
    }

    private IEnumerator StartDownloadInternal(DownloadJob job)
    {
        yield return null;

        Log.Info("开始下载文件: " + job.Url);
        var request = m_Request = job.CreateRequest().Send();
        var size = 0;
        var lastArrival = Clock.RealTimeSpan;
        for (var done = false; !done;)
        {
            yield return null;

            done = request.IsDone;
            if (request.ReceivedBytes > size)
            {
                size = request.ReceivedBytes;
                lastArrival = Clock.RealTimeSpan;
                ReportProgress(job, size);
            }
            else if (!done && Clock.RealTimeSpan - lastArrival > s_StallLimit)
            {
                Finish(job, new DownloadException(DownloadCode.Failed, $"下载文件({job.Url})超时"));
                yield break;
            }
        }

        // Hashing, inflating and writing megabytes would make the update screen stutter.
        var storing = Task.Run(() => job.Store(request));
        while (!storing.IsCompleted)
            yield return null;

        Finish(job, storing.Exception?.InnerException);
    }

    private void ReportProgress(DownloadJob job, int size)
    {
        try
        {
            DownloadProgressChangedHandler?.Invoke(job.Url, (ulong)size);
        }
        catch (Exception e)
        {
            // Left to end the routine, a listener's error would keep this agent busy for good.
            Log.Error(e);
        }
    }

    private void Finish(DownloadJob job, Exception? failure)
    {
        if (failure == null)
            Log.Info("成功下载文件: " + job.Url);
        else
            Log.Error(failure);

        m_Request?.Dispose();
        m_Request = null;
        m_DownloadCoroutine = null;
        Failure = failure;
        DownloadedHandler?.Invoke(job.Url, job.Path, failure switch
        {
            null => DownloadCode.Success,
            DownloadException known => known.Code,
            _ => DownloadCode.Failed,
        });
    }
}
