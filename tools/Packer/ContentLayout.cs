using Kiln;
using Zarn.Client;

namespace Packer;

/// <summary>Where a file of the content folder ends up: its path in the catalogue, and its bundle.</summary>
public static class ContentLayout
{
    public const string BundleFolder = "AssetBundles";
    public const string BundleExtension = PlayerResourceD.BundleExtension;
    public const string ResourceRoot = PathHelper.ABAssetsPath;
    public const string StartScene = Scenes.StartSceneName + ContentDocument.SceneExtension;

    public static string FullPathOf(string file) =>
        file.StartsWith("Art/", StringComparison.Ordinal) ? "Assets/" + file : ResourceRoot + file;

    /// <summary>A scene has a bundle to itself; any other file shares one with the rest of its folder.</summary>
    public static string BundleOf(string file)
    {
        string name = IsScene(file) ? "scene_" + Path.GetFileNameWithoutExtension(file) : FolderOf(file);
        return name.Length == 0 ? "root" : name.Replace('/', '_').ToLowerInvariant();
    }

    /// <summary>The engine asks for a scene by name alone, so that is what its bundle holds it under.</summary>
    public static string EntryPathOf(string file) => IsScene(file) ? Path.GetFileName(file) : FullPathOf(file);

    public static string FolderOf(string file) => file[..Math.Max(file.LastIndexOf('/'), 0)];

    public static bool IsScene(string file) => Path.GetExtension(file) == ContentDocument.SceneExtension;
}
