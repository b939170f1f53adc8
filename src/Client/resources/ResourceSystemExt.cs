/*
 * Joins fixed folders with the caller's names to form asset paths, without checking that anything
 * exists there.
 */
namespace Zarn.Client;

/// <summary>Where each kind of asset lies. Every path is relative to "Assets/ABAssets/".</summary>
public static class ResourceSystemExt
{
    public const string ResourcesRootPath = "ABSources";

    /// <summary>
    /// Ends in a slash, so names are appended to it directly.
    /// </summary>
    private const string TreeFolder = ResourcesRootPath + "/BTAssetFiles/";

    public static string GetMinimapPath(string sceneName) => $"Maps/{sceneName}.png";

    public static string GetMinimapFoggyPath(string sceneName) => $"Maps/{sceneName}_Foggy.tga";

    /// <summary>
    /// Gives only a folder, with its trailing slash, and so do the next two methods.
    /// </summary>
    public static string GetFunctionCharPrefabPath() => ResourcesRootPath + "/Prefabs/FunctionChar/";

    public static string GetOtherPrefabPath() => ResourcesRootPath + "/Prefabs/Other/";

    public static string GetPickupItemPath() => ResourcesRootPath + "/Prefabs/Item/Pickup/";

    public static string GetEffectPath(string effect) => $"Prefabs/Effect/{effect}.prefab";

    public static string GetBehaviorTreePath(string btName) => $"{TreeFolder}{btName}.asset";

    /// <summary>
    /// Tree "Boss" with data "Phase1" gives "ABSources/BTAssetFiles/Boss/Phase1.asset", in a folder
    /// beside the tree's own "Boss.asset".
    /// </summary>
    public static string GetBehaviorTreeDataPath(string treeName, string dataName) =>
        $"{TreeFolder}{treeName}/{dataName}.asset";

    /// <summary>
    /// Adds no extension, unlike the effect and tree paths.
    /// </summary>
    public static string GetSoundPath(string path) => "Sound/" + path;

    /// <summary>Not provided: the path depends on the game's own tables.</summary>
    public static string GetMonsterPrefabPath(int id) => throw new NotSupportedException("to do");

    /// <inheritdoc cref="GetMonsterPrefabPath"/>
    public static string GetMemoryPath(int id) => throw new NotSupportedException("to do");
}
