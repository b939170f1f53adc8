using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Fetches files over HTTP, four at a time, and writes each only after its length and CRC-32 proved right.
/// </summary>
public class DownloadD : Singleton<DownloadD>
{
    private const int AgentCount = 4;

    private readonly DownloadAgent[] m_Agents = new DownloadAgent[AgentCount];
    private Action<string, string, int>? m_OnDownloaded;
    private Action<string, ulong>? m_DownloadProgressChanged;
    private Exception? m_FailureCause;

    public bool HasIdleAgents => Array.Exists(m_Agents, agent => agent.IsIdle);

    /// <summary>
    /// While the completion listeners of a failed download run, the exception that ended it, which for a file that
    /// could not be written holds the system's error as its inner exception. Null at any other time.
    /// </summary>
    public Exception? FailureCause => m_FailureCause;

    /// <summary>Starts a download. Raises unless <see cref="HasIdleAgents"/>.</summary>
    /// <param name="url">What to fetch.</param>
    /// <param name="path">The file to write, in a folder that exists.</param>
    /// <param name="length">The length of the file as stored.</param>
    /// <param name="hash">Its CRC-32.</param>
    /// <param name="zipLength">The length as transferred: 0 to check nothing, and gzip if it is not the length.</param>
    /// <param name="zipHash">The CRC-32 as transferred.</param>
    public void AddDownload(Uri url, string path, int length, uint hash, int zipLength, uint zipHash)
    {
        EngineLog.Warning("日志文件名 " + LogD.Instance?.CurLogFileName);
        var agent = Array.Find(m_Agents, agent => agent.IsIdle)
            ?? throw new InvalidOperationException("没有空闲的下载代理");
        agent.StartDownload(url, path, length, hash, zipLength, zipHash);
    }

    /// <summary>
    /// The listener takes the URL, the path and a <see cref="DownloadCode"/>, and may start the next download.
    /// </summary>
    public void AddDownloadedEvent(Action<string, string, int> callback) =>
        ActionHelper.Add(ref m_OnDownloaded, callback);

    public void RemDownloadedEvent(Action<string, string, int> callback) =>
        ActionHelper.Rem(ref m_OnDownloaded, callback);

    /// <summary>The listener takes the URL and the bytes received so far.</summary>
    public void AddDownloadProgressChangedEvent(Action<string, ulong> callback) =>
        ActionHelper.Add(ref m_DownloadProgressChanged, callback);

    public void RemDownloadProgressChangedEvent(Action<string, ulong> callback) =>
        ActionHelper.Rem(ref m_DownloadProgressChanged, callback);

    /// <summary>A restart stops every routine, so the downloads that it caught are reported as failed.</summary>
    public override void Reload()
    {
        foreach (var agent in Array.FindAll(m_Agents, agent => !agent.IsIdle))
            agent.Abandon();
    }

    protected override void OnInitialized()
    {
        for (var i = 0; i < AgentCount; i++)
        {
            var agent = m_Agents[i] = new DownloadAgent { DownloadProgressChangedHandler = OnDownloadProgressChanged };
            agent.DownloadedHandler = (url, path, errorCode) => OnDownloaded(agent, url, path, errorCode);
        }
    }

    private void OnDownloaded(DownloadAgent agent, string url, string path, int errorCode)
    {
        m_FailureCause = agent.Failure;
        try
        {
            m_OnDownloaded?.Invoke(url, path, errorCode);
        }
        finally
        {
            m_FailureCause = null;
        }
    }

    private void OnDownloadProgressChanged(string url, ulong downloadedBytes) =>
        m_DownloadProgressChanged?.Invoke(url, downloadedBytes);
}
