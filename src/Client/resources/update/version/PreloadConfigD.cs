/*
 * Loads the update-server record once, at initialization, and answers from memory afterwards, so a
 * record changed on disk later goes unnoticed.
 */
using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Knows the update server. A record in the persistent data directory overrides the packaged one.</summary>
public class PreloadConfigD : Singleton<PreloadConfigD>
{
    public const string Config = "Server/UpdateConfig.json.txt";

    private const string LocalConfig = "UpdateConfig.json.txt";

    private UpdateConfig? m_UpdateConfig;

    /// <summary>
    /// Null if neither record loaded, or if the one in use has no Ip.
    /// </summary>
    public string? UpdateServer => m_UpdateConfig?.Ip;

    protected override void OnInitialized()
    {
        m_UpdateConfig = ReadLocalConfig();
        // Tests the record, not its Ip: a local one without an address still keeps the packaged
        // one from being read.
        if (m_UpdateConfig != null)
            Log.Info("读取了本地的补丁更新配置文件： {0}", m_UpdateConfig.Ip);
        else if (!JsonImporter.LoadJson(Config, out m_UpdateConfig))
            Log.Error("载入配置表失败: " + Config);
    }

    private static UpdateConfig? ReadLocalConfig()
    {
        var path = Path.Combine(PathHelper.PersistentDataPath, LocalConfig);
        try
        {
            return File.Exists(path) ? JsonImporter.Parse<UpdateConfig>(File.ReadAllText(path)) : null;
        }
        catch (Exception e)
        {
            // An unreadable or malformed file counts as a missing one, so the caller falls back to
            // the package.
            Log.Error($"载入配置表失败: {path} ({e.Message})");
            return null;
        }
    }
}
