using System.Collections;
using Global;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Loads the assets of the preload table as soon as it is created, one after another, and keeps them for the rest of
/// the process. No level is entered before it has finished.
/// </summary>
public class PreloadD : Singleton<PreloadD>, IResourceOwner
{
    public const string Config = "Config/PreloadAssets.csv";

    private Dictionary<string, AssetInfo>? m_Assets = [];

    // How far the preload got, for one that a restart stopped to go on from there: the rows that it has loaded, and
    // the load of the next, which is still the service's to give back.
    private int m_RowsLoaded;
    private LoadHelperRequest? m_Waiting;

    public bool IsPreloading => m_Assets != null;

    /// <summary>A restart stops every routine, so an unfinished preload goes on where it was.</summary>
    public override void Reload()
    {
        if (m_Assets != null)
            CoroutineUtils.StartPersistentCoroutine(Preload(m_Assets));
    }

    protected override void OnInitialized()
    {
        if (!CsvImporter.LoadCsvTable(Config, nameof(AssetInfo.Path), out m_Assets))
            throw new InvalidOperationException("资源加载失败: " + Config);

        Reload();
    }

    protected override void OnShutdown()
    {
        // A load still on its way, once it has no owner, gives back its asset and its request when it arrives.
        if (m_Waiting is { IsDone: false })
            m_Waiting.Owner = null;
        else if (m_Waiting != null)
            ReferencePool.Release(m_Waiting);

        m_Waiting = null;
        ResourceLoadHelper.UnloadAllAssets(this);
    }

    private static IEnumerator PreloadStatusDependentAssets()
    {
        Log.Warning("fix PreloadStatusDepdentAssetsAsync");
        yield return null;
        Log.Info("预加载状态相关资源完成");
        LogD.Instance?.Flush();
    }

    private IEnumerator Preload(Dictionary<string, AssetInfo> table)
    {
        yield return CoroutineUtils.StartPersistentCoroutine(PreloadStatusDependentAssets());
        yield return CoroutineUtils.StartPersistentCoroutine(PreloadAssets(table));
        m_Assets = null;
    }

    private IEnumerator PreloadAssets(Dictionary<string, AssetInfo> table)
    {
        foreach (AssetInfo row in table.Values.Skip(m_RowsLoaded))
        {
            m_Waiting ??= ResourceLoadHelper.LoadAssetAsync(this, row.Path, false);
            while (!m_Waiting.IsDone)
                yield return null;

            EngineObject? asset = m_Waiting.Asset;
            ReferencePool.Release(m_Waiting);
            m_Waiting = null;
            m_RowsLoaded++;
            (asset as ShaderVariantSet)?.WarmUp();
        }

        Log.Info("预加载其他资源完成");
        LogD.Instance?.Flush();
    }

    /// <summary>A row of the preload table.</summary>
    public class AssetInfo
    {
        /// <summary>The asset's full path.</summary>
        public string Path = "";
    }
}
