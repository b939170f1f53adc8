using Zarn.Framework;

namespace Zarn.Client;

// An installed bundle that turns out damaged cannot repair itself while the game runs: the installed version no longer
// counts as whole, so the next start gives the package its place and the update fetches that version again.
public partial class PlayerResourceD
{
    // Installed bundles read back whole since the catalogue was read, so that a load that keeps failing for another
    // reason does not read them again each time.
    private readonly HashSet<string> m_FoundWhole = [];
    private bool m_DamageNoted;

    /// <summary>After a load failed, looks for damage in the installed bundles that it needed.</summary>
    private void NoteIfDamaged(string bundle)
    {
        HashSet<string> looked = [];
        Stack<string> waiting = new([bundle]);
        while (!m_DamageNoted && waiting.TryPop(out string? name))
        {
            if (!looked.Add(name))
                continue;

            foreach (string dependency in DependenciesOf(name))
                waiting.Push(dependency);
            if (m_LocalAssetBundles.Contains(name) && !m_FoundWhole.Contains(name))
            {
                if (ContentCheck.FaultOf(GetAssetBundlePath(name)) is { } fault)
                    MarkDamaged(fault);
                else
                    m_FoundWhole.Add(name);
            }
        }
    }

    private void MarkDamaged(Exception fault)
    {
        m_DamageNoted = true;
        Log.Error("已安装的资源文件损坏，下次启动时清除补丁数据并重新更新: {0}", fault.Message);
        try
        {
            File.WriteAllText(UpdateFiles.DamageMark, LogText.OneLine(fault.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e);
        }
    }
}
