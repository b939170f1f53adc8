namespace Zarn.Client;

// Every load that fails for a reason of content comes here, whichever loader it went through, so that an installed
// bundle found damaged marks the installed version as no longer whole.
public partial class PlayerResourceD
{
    // Installed bundles read back whole since the catalogue was read, so that a load that keeps failing for another
    // reason does not read them again each time.
    private readonly HashSet<string> m_FoundWhole = [];

    /// <summary>
    /// After a load that needed the asset failed, looks for damage in the installed bundles that it needed. For the
    /// loads that the engine finishes itself, such as a scene's, whose failure the service does not see.
    /// </summary>
    internal void NoteFailedLoad(string assetPath, Exception? cause)
    {
        if (BundleOf(assetPath) is { } bundle)
            NoteFailure(bundle, cause);
    }

    /// <summary>After a load from the bundle failed, looks for damage in the installed bundles it needed.</summary>
    private void NoteFailure(string bundle, Exception? cause)
    {
        if (!InstalledContent.MayBeDamage(cause))
            return;

        HashSet<string> looked = [];
        Stack<string> waiting = new([bundle]);
        while (!InstalledContent.IsMarkedDamaged && waiting.TryPop(out string? name))
        {
            if (!looked.Add(name))
                continue;

            foreach (string dependency in DependenciesOf(name))
                waiting.Push(dependency);
            if (m_LocalAssetBundles.Contains(name) && !m_FoundWhole.Contains(name)
                && !InstalledContent.IsDamaged(GetAssetBundlePath(name)))
            {
                m_FoundWhole.Add(name);
            }
        }
    }
}
