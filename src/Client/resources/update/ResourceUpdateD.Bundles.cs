using System.Runtime.ExceptionServices;
using Corvm.Signing;
using Zarn.Framework;

namespace Zarn.Client;

public partial class ResourceUpdateD
{
    private readonly List<DownloadingResourceInfo> m_DownloadList = [];
    private readonly Dictionary<string, long> m_DownloadingUrls = [];
    private readonly Queue<DownloadCheck> m_Checks = [];
    private PatchInstaller m_Installer = null!;
    private long m_DownloadedSize;
    private long m_TotalDownloadSize;
    private bool m_AwaitsConsent;

    /// <summary>Lets the bundle downloads begin. It does nothing unless the update is waiting for that.</summary>
    public void StartDownloadResources()
    {
        if (!m_AwaitsConsent)
            return;

        m_AwaitsConsent = false;
        Step(() =>
        {
            Log.Info("开始下载资源");
            DownloadD.Instance.AddDownloadProgressChangedEvent(OnDownloadProgressChanged);
            m_OnStartDownloadResource?.Invoke(int.CreateSaturating(m_TotalDownloadSize));
            DownloadResources();
        });
    }

    private IEnumerable<object?> CompareTables()
    {
        var reader = new ResInfoReader(File.ReadAllBytes(UpdateFiles.DownloadedTable), m_LocalResInfos);
        while (!reader.Read(EntriesPerPause))
            yield return null;

        if (reader.Table is not { } table)
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
            yield break;
        }

        m_Installer = new PatchInstaller(table);
        foreach (var pause in ListDownloads(table))
            yield return pause;
        m_IsNeededRoomKnown = true;

        var (removeCount, looked) = (0, 0);
        foreach (var name in m_LocalResInfos.Keys)
        {
            if (!table.ContainsKey(name))
                removeCount++;
            if (++looked % EntriesPerPause == 0)
                yield return null;
        }

        Log.Info("完成比对资源信息文件：待下载文件数量({0})，待删除文件数量({1})", m_DownloadList.Count, removeCount);
        if (m_DownloadList.Count == 0)
        {
            foreach (var pause in EndDownloads())
                yield return pause;
            yield break;
        }

        m_AwaitsConsent = true;
        m_OnNeedDownloadResource?.Invoke(int.CreateSaturating(m_TotalDownloadSize));
    }

    private IEnumerable<object?> ListDownloads(Dictionary<string, ResourceInfo> table)
    {
        var packaged = m_LocalResInfos;
        if (!VersionD.Instance.UsePackageResource)
        {
            foreach (var pause in ReadPackagedTable(read => packaged = read ?? []))
                yield return pause;
        }

        // Whether a file is its bundle takes reading it whole, which would hold the frame for half a second a GiB.
        var looking = Task.Run(() => LookAtFiles(table.Values, packaged));
        yield return looking;

        var listed = 0;
        foreach (var look in looking.GetAwaiter().GetResult())
        {
            if (++listed % EntriesPerPause == 0)
                yield return null;

            if (look.Failure != null)
                ExceptionDispatchInfo.Throw(look.Failure);
            if (look.Installed is { } installed && m_Installer.Take(installed))
                continue;

            if (m_Installer.Take(look.Leftover!))
            {
                Log.Info("本地资源和最新资源一致，不用下载: " + look.Entry.Name);
                continue;
            }

            m_DownloadList.Add(new DownloadingResourceInfo(look.Entry));
            m_TotalDownloadSize += look.Entry.ZipLength;
            m_NeededRoom += look.Entry.Length;
        }
    }

    /// <summary>
    /// Reads, in the table's order, the files that the comparison asks about, as it would ask: the installed bundle
    /// unless the package holds the same, then the leftover download unless the installed one is right. Touches
    /// nothing that the main thread changes meanwhile, and stops at the first failure.
    /// </summary>
    private List<EntryFiles> LookAtFiles(IEnumerable<ResourceInfo> entries, Dictionary<string, ResourceInfo> packaged)
    {
        List<EntryFiles> looks = [];
        foreach (var entry in entries)
        {
            // The installed table is not taken at its word: the install would remove a damaged file, and leave the
            // package's older bundle in its place.
            var isInstalled = entry.IsIn(m_LocalResInfos);
            if (isInstalled && entry.IsIn(packaged))
                continue;

            try
            {
                var installed = isInstalled ? m_Installer.Check(UpdateFiles.InstalledBundle(entry.Name)) : null;
                var leftover = installed is { Matches: true }
                    ? null
                    : m_Installer.Check(UpdateFiles.DownloadedBundle(entry.Name));
                looks.Add(new EntryFiles(entry, installed, leftover, null));
            }
            catch (Exception e)
            {
                looks.Add(new EntryFiles(entry, null, null, e));
                break;
            }
        }

        return looks;
    }

    private void DownloadResources()
    {
        Directory.CreateDirectory(UpdateFiles.Downloads);
        for (var i = m_DownloadList.Count - 1; i >= 0 && DownloadD.Instance.HasIdleAgents; i--)
        {
            if (m_DownloadList[i].IsDownloading)
                continue;

            m_DownloadList[i].IsDownloading = true;
            var (name, length, hash, zipLength, zipHash) = m_DownloadList[i].Info;
            var url = new Uri(GetResourceUrl(name));
            m_DownloadingUrls[url.ToString()] = 0;
            DownloadD.Instance.AddDownload(url, UpdateFiles.DownloadedBundle(name), length, hash, zipLength, zipHash);
        }
    }

    private string GetResourceUrl(string name) => m_ServerIp + Uri.EscapeDataString(name) + ABExt;

    private void OnDownloadProgressChanged(string url, ulong downloadedBytes)
    {
        m_DownloadingUrls[url] = (long)downloadedBytes;
        var total = m_DownloadedSize;
        foreach (var bytes in m_DownloadingUrls.Values)
            total += bytes;

        m_OnDownloadProgressChanged?.Invoke(int.CreateSaturating(total));
    }

    private void OnBundleDownloaded(string url, string path)
    {
        // Checking a bundle may take reading it whole, so a worker does that, and the results are taken in the order
        // of the downloads. The freed agent need not wait for it.
        var name = Path.GetFileNameWithoutExtension(path);
        var entry = m_DownloadList.FindLast(download => download.Info.Name == name)!.Info;
        m_Checks.Enqueue(new DownloadCheck(url, path, Task.Run(() => PatchInstaller.CheckDownload(path, entry))));
        if (m_Checks.Count == 1)
            CoroutineUtils.StartPersistentCoroutine(InSlices(TakeChecks()));

        DownloadResources();
    }

    private IEnumerable<object?> TakeChecks()
    {
        while (m_Checks.TryPeek(out var check))
        {
            yield return check.Checking;
            if (!Accept(check))
            {
                OnUpdateEnd(ResourceUpdateResult.UpdateError);
                yield break;
            }

            m_Checks.Dequeue();
            if (!OnBundleAccepted(check.Url, check.Path))
                continue;

            foreach (var pause in EndDownloads())
                yield return pause;
            yield break;
        }
    }

    /// <summary>Counts an accepted bundle in, and says whether it was the last.</summary>
    private bool OnBundleAccepted(string url, string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        m_DownloadList.RemoveAt(m_DownloadList.FindLastIndex(download => download.Info.Name == name));
        m_DownloadingUrls.Remove(url, out var bytes);
        m_DownloadedSize += bytes;
        if (m_DownloadList.Count > 0)
        {
            DownloadResources();
            return false;
        }

        if (m_DownloadedSize != m_TotalDownloadSize)
            Log.Error("已下载的字节数不等于需要下载的字节数: {0} {1}", m_DownloadedSize, m_TotalDownloadSize);

        Log.Info("所有资源文件下载完成");
        return true;
    }

    /// <summary>
    /// The new version succeeds only if the scripts that it would load are there and signed, and it must have them if
    /// the content in use does. Otherwise the bundle to blame fails as its download would, before the install can
    /// replace scripts that load.
    /// </summary>
    private IEnumerable<object?> EndDownloads()
    {
        // Reading the scripts' bundle whole is for a worker too.
        var checking = m_Installer.CheckScripts(ResourceD.Instance.AssetExists(CorvmD.ScriptAsset));
        yield return checking;
        if (m_Installer.TakeScripts(checking.GetAwaiter().GetResult()) is not var (name, fault))
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateSuccess);
            yield break;
        }

        // The bundle to blame need not be a download: it may be the installed or the packaged one.
        var download = UpdateFiles.DownloadedBundle(name);
        if (File.Exists(download))
            StagedFile.Abandon(download);
        Refuse(GetResourceUrl(name), fault);
        OnUpdateEnd(ResourceUpdateResult.UpdateError);
    }

    /// <summary>
    /// A file that would fail to load, or bring in code that would be refused, fails its download here, before it can
    /// replace one that loads.
    /// </summary>
    private bool Accept(DownloadCheck check)
    {
        if (check.Checking.GetAwaiter().GetResult() is not { } fault)
        {
            m_Installer.AcceptDownload(check.Path);
            return true;
        }

        StagedFile.Abandon(check.Path);
        Refuse(check.Url, fault);
        return false;
    }

    private static void Refuse(string url, Exception fault)
    {
        var what = fault is CodeSignatureException ? $"下载文件({url})的代码签名无效" : $"下载文件({url})无法载入";
        Log.Error(new DownloadException(DownloadCode.WrongHash, what, fault));
    }

    /// <summary>A finished bundle download, and the check of the file that a worker runs.</summary>
    private sealed record DownloadCheck(string Url, string Path, Task<Exception?> Checking);

    /// <summary>What the files of an entry turned out to be, or what failed while they were read.</summary>
    private sealed record EntryFiles(ResourceInfo Entry, FileCheck? Installed, FileCheck? Leftover, Exception? Failure);
}
