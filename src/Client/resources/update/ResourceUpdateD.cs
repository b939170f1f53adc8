/*
 * Runs a content update as a chain of short steps driven by download completions and coroutines.
 * Start fetches the server record if there is one, then the version file; CompareVersions either
 * ends the update or leads to FetchTable, whose download leads to the comparison of tables and
 * then to the bundles. OnDownloaded picks the next step by the ending of the finished URL. Each
 * path closes in OnUpdateEnd, which installs on success, tells the listeners and shuts the
 * instance down. Steps run through Step, which turns an exception into a failed result and does
 * nothing once m_Ended is set.
 */
using System.Collections;
using System.Diagnostics;
using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Brings the content up to date, once in a process: compares versions with the update server, fetches the bundles that
/// changed into "Downloads", installs them into "Patch", reports one result and shuts itself down.
/// </summary>
public partial class ResourceUpdateD : Singleton<ResourceUpdateD>
{
    public const string ServerRecordFile = "RealmServer.json.txt";
    public const string VersionFile = "version.bin";
    public const string LocalVersionFile = "_version";
    public const string ResInfoFile = "res_info.bin";
    public const string TempResInfoFile = "res_info.bin.tmp";
    public const string ABExt = ".qbdl";
    public const string NormalPatchPath = "Normal";
    public const string ChannelPatchPath = "Tavik";

    // Between these pauses of a long task, it looks at the time, and waits for the next frame once a slice is spent.
    private const int EntriesPerPause = 4096;

    /// <summary>
    /// A HEAD request that takes longer counts as an absent file, not as a failed update.
    /// </summary>
    private static readonly TimeSpan s_RemoteCheckLimit = TimeSpan.FromSeconds(6);
    /// <summary>
    /// Time is looked at only when a task pauses, so one long stretch between two pauses can
    /// overrun this.
    /// </summary>
    private static readonly TimeSpan s_SliceLength = TimeSpan.FromMilliseconds(8);

    private UpdatePath m_UpdatePath = null!;
    private string m_LocalVersion = "";
    private VersionInfo m_NewVersionInfo = new();
    private Dictionary<string, ResourceInfo> m_LocalResInfos = [];
    private string m_ServerIp = "";
    /// <summary>
    /// Set before the result is reported, so that late downloads, coroutines and repeated endings
    /// find the update closed.
    /// </summary>
    private bool m_Ended;
    private bool m_OutOfRoom;
    /// <summary>
    /// Holds only the table's length until the tables are compared, so it is reported only when
    /// m_IsNeededRoomKnown is true.
    /// </summary>
    private long m_NeededRoom;
    private bool m_IsNeededRoomKnown;

    /// <summary>Deletes everything that updates have downloaded or installed.</summary>
    public static void ClearLocalData()
    {
        // The version marker goes first: it vouches for the patch folder and table, so an
        // interruption after this point cannot leave it standing over half-deleted content.
        File.Delete(UpdateFiles.InstalledVersion);
        File.Delete(UpdateFiles.DownloadedVersion);
        File.Delete(UpdateFiles.ServerRecord);
        // Directory.Delete throws on a missing folder, unlike File.Delete on a missing file, hence
        // the filter.
        foreach (var folder in new[] { UpdateFiles.Downloads, UpdateFiles.Patch }.Where(Directory.Exists))
            Directory.Delete(folder, recursive: true);

        Log.Info("清除了本地补丁数据");
    }

    /// <summary>
    /// Listeners must be added before this call, because a missing server address or version ends
    /// the update before it returns.
    /// </summary>
    public void Start() => Step(() =>
    {
        var root = PreloadConfigD.Instance.UpdateServer;
        if (string.IsNullOrEmpty(root))
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
            return;
        }

        if (string.IsNullOrEmpty(VersionD.Instance.Version))
        {
            Log.Error("版本号为空，无法更新补丁");
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
            return;
        }

        m_LocalVersion = VersionD.Instance.FullVersion;
        m_UpdatePath = new UpdatePath(root, MacrosDefine.DefineTavikSdk ? ChannelPatchPath : NormalPatchPath);
        CoroutineUtils.StartPersistentCoroutine(
            FetchIfPresent(m_UpdatePath.RealmServerPath(), UpdateFiles.ServerRecord, FetchVersion));
    });

    protected override void OnInitialized()
    {
        Directory.CreateDirectory(UpdateFiles.Downloads);
        DownloadD.Instance.AddDownloadedEvent(OnDownloaded);
    }

    protected override void OnShutdown()
    {
        m_Ended = true;
        DownloadD.Instance?.RemDownloadProgressChangedEvent(OnDownloadProgressChanged);
        DownloadD.Instance?.RemDownloadedEvent(OnDownloaded);
    }

    /// <summary>
    /// Every step runs through here, so that whatever goes wrong in it the update still gets its result.
    /// </summary>
    private void Step(Action step)
    {
        if (m_Ended)
            return;

        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error(e);
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
        }
    }

    private void OnDownloaded(string url, string path, int errorCode) => Step(() =>
    {
        if (errorCode != DownloadCode.Success)
        {
            // Must be set before OnUpdateEnd, which reads it to decide whether to raise the
            // out-of-room event.
            m_OutOfRoom = errorCode == DownloadCode.WriteFailed && IsOutOfRoom(DownloadD.Instance.FailureCause);
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
        }
        else if (url.EndsWith(ServerRecordFile, StringComparison.Ordinal))
            FetchVersion();
        else if (url.EndsWith(VersionFile, StringComparison.Ordinal))
            CompareVersions();
        else if (url.EndsWith(ResInfoFile, StringComparison.Ordinal))
            CoroutineUtils.StartPersistentCoroutine(InSlices(CompareTables()));
        else
            OnBundleDownloaded(url, path);
    });

    /// <summary>
    /// Without a version file there is nothing to compare with, so an unreachable server ends the
    /// update as not needed and the game goes on.
    /// </summary>
    private void FetchVersion() => CoroutineUtils.StartPersistentCoroutine(FetchIfPresent(
        m_UpdatePath.VersionPath(),
        UpdateFiles.DownloadedVersion,
        () => OnUpdateEnd(ResourceUpdateResult.DontNeedUpdate)));

    /// <summary>
    /// Asks with a HEAD request first, so that a missing file leads to ifAbsent instead of a failed
    /// download, which would end the update as an error.
    /// </summary>
    private IEnumerator FetchIfPresent(string url, string path, Action ifAbsent)
    {
        var check = new RemoteInfo();
        // An iterator cannot have out parameters, so the answer comes back in the check object,
        // filled by the time this resumes.
        yield return RemoteCheck(url, check);
        Step(check.Exist ? () => DownloadD.Instance.AddDownload(new Uri(url), path, 0, 0, 0, 0) : ifAbsent);
    }

    private static IEnumerator RemoteCheck(string url, RemoteInfo check)
    {
        using var request = new HttpTransfer("HEAD", url) { Timeout = s_RemoteCheckLimit };
        yield return request.Send();

        check.Exist = !request.IsNetworkError && request.Status == 200;
        if (!check.Exist)
        {
            var timedOut = request.Failure == HttpFailure.TimedOut;
            var networkError = request.IsNetworkError && !timedOut;
            Log.Warning("错误信息: {0} {1} {2} {3} {4}", timedOut, networkError, request.Error, request.Status, url);
        }
    }

    private void CompareVersions()
    {
        m_NewVersionInfo = ReadDownloadedVersion();
        var (newest, lowest) = (m_NewVersionInfo.Version, m_NewVersionInfo.MinVersion);
        // Tested first, because a local version below the lowest one is normally below the newest
        // too and would otherwise start an update it cannot take.
        if (VersionD.IsGreaterThan(lowest, m_LocalVersion))
        {
            Log.Info("本地版本({0})低于最新版本({1})要求的最低版本({2})，无法更新", m_LocalVersion, newest, lowest);
            OnUpdateEnd(ResourceUpdateResult.VersionTooLow);
        }
        else if (VersionD.IsGreaterThan(newest, m_LocalVersion))
        {
            Log.Info("本地版本({0})比最新版本({1})低，需要更新", m_LocalVersion, newest);
            CoroutineUtils.StartPersistentCoroutine(InSlices(FetchTable()));
        }
        else
        {
            Log.Info("本地版本({0})和最新版本({1})一致或更新，不需要更新", m_LocalVersion, newest);
            File.Delete(UpdateFiles.DownloadedVersion);
            OnUpdateEnd(ResourceUpdateResult.DontNeedUpdate);
        }
    }

    private static VersionInfo ReadDownloadedVersion()
    {
        try
        {
            var info = VersionD.ParseVersionInfo(File.ReadAllBytes(UpdateFiles.DownloadedVersion));
            VersionD.RequireFullVersion(info.Version);
            VersionD.RequireFullVersion(info.MinVersion);
            return info;
        }
        catch (Exception e)
        {
            // Nothing here catches this; it reaches Step, which logs it and ends the update with
            // UpdateError.
            throw new InvalidDataException("解析版本信息文件失败", e);
        }
    }

    private IEnumerable<object?> FetchTable()
    {
        Dictionary<string, ResourceInfo>? localTable = null;
        foreach (var pause in ReadLocalTable(table => localTable = table))
            yield return pause;

        if (localTable == null)
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
            yield break;
        }

        var info = m_NewVersionInfo;
        m_LocalResInfos = localTable;
        m_NeededRoom = info.Length;
        m_ServerIp = m_UpdatePath.PatchRootPath(info.Version);
        // ClearLocalData may have removed the folder since initialization.
        Directory.CreateDirectory(UpdateFiles.Downloads);
        DownloadD.Instance.AddDownload(
            new Uri(m_ServerIp + ResInfoFile), UpdateFiles.DownloadedTable,
            info.Length, info.Hash, info.ZipLength, info.ZipHash);
        m_OnStartUpdate?.Invoke(info.Version);
    }

    /// <summary>
    /// Runs a long task a slice in each frame, so that the update screen keeps drawing. The task pauses now and then
    /// to let the time be looked at, or to wait, frame by frame, for work that it handed to another thread. A failure
    /// ends the update as that of a step does.
    /// </summary>
    private IEnumerator InSlices(IEnumerable<object?> task)
    {
        using var steps = task.GetEnumerator();
        var slice = Stopwatch.StartNew();
        for (var more = true; more && !m_Ended;)
        {
            // Reset before each step: if MoveNext throws, Step swallows the exception, more stays
            // false and the loop ends.
            more = false;
            Step(() => more = steps.MoveNext());
            // The wait also ends when the work has failed, and the exception is not looked at
            // here, so the task must check its work after it resumes.
            if (more && steps.Current is Task work)
            {
                while (!work.IsCompleted)
                    yield return null;
                slice.Restart();
            }
            else if (more && slice.Elapsed >= s_SliceLength)
            {
                yield return null;
                slice.Restart();
            }
        }
    }

    private void OnUpdateEnd(ResourceUpdateResult result)
    {
        if (m_Ended)
            return;

        m_Ended = true;
        // Installing comes before the out-of-room check below because a failed install sets
        // m_OutOfRoom itself. Its failure is fatal, since some files may already have been
        // replaced.
        if (result == ResourceUpdateResult.UpdateSuccess && !InstallPatch())
            result = ResourceUpdateResult.UpdateFatal;

        if (m_OutOfRoom)
        {
            long? needed = m_IsNeededRoomKnown ? m_NeededRoom : null;
            if (needed == null)
                Log.Error("设备空间不足，无法更新");
            else
                Log.Error("设备空间不足，更新需要 {0} 字节", needed);
            if (m_OnOutOfRoom != null)
                ActionHelper.SafeInvoke(m_OnOutOfRoom, needed);
        }

        Log.Info("更新阶段结束: " + result);
        if (m_OnPhaseEnd != null)
            ActionHelper.SafeInvoke(m_OnPhaseEnd, result);

        // Last, since it detaches this instance from the downloader after the listeners have had
        // their result.
        Shutdown();
    }

    private bool InstallPatch()
    {
        try
        {
            // Some systems refuse to replace a file that is open, and idle bundles stay open for a minute.
            ResourceD.Instance.UnloadUnusedResources();
            // The operations run in the order planned, and the first to throw stops the rest.
            foreach (var operation in m_Installer.Plan())
                operation();

            Log.Info("更新完成，当前版本为 " + m_NewVersionInfo.Version);
            m_OnPostUpdate?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e);
            m_OutOfRoom = IsOutOfRoom(e);
            return false;
        }
    }

    private static bool IsOutOfRoom(Exception? failure)
    {
        // A full disk can be wrapped in other exceptions, so the whole chain of causes is
        // searched; null gives false.
        for (; failure != null; failure = failure.InnerException)
        {
            if (Utility.IsDiskFull(failure))
                return true;
        }

        return false;
    }
}
