using Corvm.Signing;
using Zarn.Framework;

namespace Zarn.Client;

public partial class ResourceUpdateD
{
    private readonly List<DownloadingResourceInfo> m_DownloadList = [];
    private readonly Dictionary<string, long> m_DownloadingUrls = [];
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
            EndDownloads();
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

        var listed = 0;
        foreach (var entry in table.Values)
        {
            if (++listed % EntriesPerPause == 0)
                yield return null;

            // The installed table is not taken at its word: the install would remove a damaged file, and leave the
            // package's older bundle in its place.
            var isHeld = entry.IsIn(m_LocalResInfos)
                && (entry.IsIn(packaged) || m_Installer.Matches(UpdateFiles.InstalledBundle(entry.Name)));
            if (isHeld)
                continue;

            if (m_Installer.Matches(UpdateFiles.DownloadedBundle(entry.Name)))
            {
                Log.Info("本地资源和最新资源一致，不用下载: " + entry.Name);
                continue;
            }

            m_DownloadList.Add(new DownloadingResourceInfo(entry));
            m_TotalDownloadSize += entry.ZipLength;
            m_NeededRoom += entry.Length;
        }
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
        var name = Path.GetFileNameWithoutExtension(path);
        var index = m_DownloadList.FindLastIndex(download => download.Info.Name == name);
        if (!Accept(url, path, m_DownloadList[index].Info))
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateError);
            return;
        }

        m_DownloadList.RemoveAt(index);
        m_DownloadingUrls.Remove(url, out var bytes);
        m_DownloadedSize += bytes;
        if (m_DownloadList.Count > 0)
        {
            DownloadResources();
            return;
        }

        if (m_DownloadedSize != m_TotalDownloadSize)
            Log.Error("已下载的字节数不等于需要下载的字节数: {0} {1}", m_DownloadedSize, m_TotalDownloadSize);

        Log.Info("所有资源文件下载完成");
        EndDownloads();
    }

    /// <summary>
    /// The new version succeeds only if the scripts that it would load are there and signed, and it must have them if
    /// the content in use does. Otherwise the bundle to blame fails as its download would, before the install can
    /// replace scripts that load.
    /// </summary>
    private void EndDownloads()
    {
        var required = ResourceD.Instance.AssetExists(CorvmD.ScriptAsset);
        if (m_Installer.ScriptsFault(required) is not var (name, fault))
        {
            OnUpdateEnd(ResourceUpdateResult.UpdateSuccess);
            return;
        }

        File.Delete(UpdateFiles.DownloadedBundle(name));
        Refuse(GetResourceUrl(name), fault);
        OnUpdateEnd(ResourceUpdateResult.UpdateError);
    }

    /// <summary>
    /// A file that would fail to load, or bring in code that would be refused, fails its download here, before it can
    /// replace one that loads.
    /// </summary>
    private bool Accept(string url, string path, ResourceInfo entry)
    {
        if (m_Installer.AcceptDownload(path, entry) is not { } fault)
            return true;

        File.Delete(path);
        Refuse(url, fault);
        return false;
    }

    private static void Refuse(string url, Exception fault)
    {
        var what = fault is CodeSignatureException ? $"下载文件({url})的代码签名无效" : $"下载文件({url})无法载入";
        Log.Error(new DownloadException(DownloadCode.WrongHash, what, fault));
    }
}
