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

    public bool IsPreloading => m_Assets != null;

    /// <summary>A restart stops every routine, so an unfinished preload begins again.</summary>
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

    protected override void OnShutdown() => ResourceLoadHelper.UnloadAllAssets(this);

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
        foreach (AssetInfo row in table.Values)
        {
            LoadHelperRequest request = ResourceLoadHelper.LoadAssetAsync(this, row.Path, false);
            while (!request.IsDone)
                yield return null;

            EngineObject? asset = request.Asset;
            ReferencePool.Release(request);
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
