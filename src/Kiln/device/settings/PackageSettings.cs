namespace Kiln;

/// <summary>
/// The end points, identifiers and keys that a package was built with. Their file lies outside the bundles, so no
/// update can change them.
/// </summary>
public static class PackageSettings
{
    public const string FileName = "settings.json";

    private static Dictionary<string, string> s_Values = [];

    /// <summary>The setting, or the empty text when the package has none of that name.</summary>
    public static string Get(string key) => s_Values.GetValueOrDefault(key, "");

    internal static void Load()
    {
        string path = Path.Combine(Engine.PackagePath, FileName);
        s_Values = File.Exists(path) ? TextMap.Read(path) : [];
    }
}
