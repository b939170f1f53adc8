using Kiln;
using Zarn.Client;
using Zarn.Framework;

namespace Global;

/// <summary>Reads a configuration text through the resource service without keeping a reference to its asset.</summary>
internal static class ConfigAsset
{
    public static string WithExtension(string path, string extension) =>
        path.EndsWith(extension, StringComparison.Ordinal) ? path : path + extension;

    /// <summary>What <paramref name="read"/> takes from the asset, or null when there is no such text asset.</summary>
    public static T? Read<T>(string path, Func<TextAsset, T> read)
        where T : class
    {
        var asset = ResourceD.Instance.LoadAsset<TextAsset>(path, true);
        try
        {
            return asset == null ? null : read(asset);
        }
        finally
        {
            // Even when the reading fails: the caller keeps no reference either way.
            ResourceD.Instance.UnloadIfCatalogued(path);
        }
    }

    /// <summary>Like <see cref="Read"/>, and logs an error for a missing asset.</summary>
    public static T? ReadOrLog<T>(string path, Func<TextAsset, T> read)
        where T : class
    {
        var content = Read(path, read);
        if (content == null)
            Log.Error("载入资源失败：" + path);

        return content;
    }
}
