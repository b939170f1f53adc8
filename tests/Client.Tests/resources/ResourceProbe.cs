using System.Collections;
using System.Reflection;
using Zarn.Client;

namespace Client.Tests.Resources;

/// <summary>Looks into the tables of the resource service.</summary>
internal static class ResourceProbe
{
    public static string[] OpenBundles => Keys("m_LoadedAssetBundles");

    public static string[] PendingBundles => Keys("m_AssetBundlesToUnload");

    public static Queue<LoadTaskBase> WaitingTasks => (Queue<LoadTaskBase>)Field("m_WaitLoadTasks");

    /// <summary>The count of a bundle, a full path, or a name relative to the resources.</summary>
    public static int CountOf(string name)
    {
        IDictionary counts = Table("m_DependencyCount");
        return (int)(counts[name] ?? counts[PathHelper.ABAssetsPath + name] ?? 0);
    }

    private static string[] Keys(string field) => [.. Table(field).Keys.Cast<string>().Order()];

    private static IDictionary Table(string field) => (IDictionary)Field(field);

    private static object Field(string name) => typeof(PlayerResourceD)
        .GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(ResourceD.Instance)!;
}
