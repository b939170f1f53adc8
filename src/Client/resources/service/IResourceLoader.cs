using Kiln;

namespace Zarn.Client;

/// <summary>
/// Loads assets by path and counts their references. With <c>inResources</c> a name is relative to "Assets/ABAssets/";
/// without, it is the full path. Every load of a catalogued path is paired with one unload of the same name.
/// </summary>
public interface IResourceLoader
{
    /// <summary>Null when the asset is of another type, in which case the reference is counted all the same.</summary>
    T? LoadAsset<T>(string assetName, bool inResources = true) where T : EngineObject;

    EngineObject? LoadAsset(string assetName, bool inResources = true);

    /// <summary>
    /// Calls back exactly once, perhaps before returning, with the name, the asset (null on failure) and the user
    /// data. False when the catalogue lacks the path.
    /// </summary>
    bool LoadAssetAsync(
        string rawAssetName,
        Action<string, EngineObject?, object?>? callback,
        object? userData,
        bool inResources = true);

    /// <summary>Releases one reference, also that of a failed load, but not that of a load in flight.</summary>
    void UnloadAsset(string assetName, bool inResources = true);

    /// <summary>
    /// Opens the bundles that a scene needs, given its full path, and calls back with a placeholder object. The caller
    /// then has the engine load the scene by name.
    /// </summary>
    bool LoadSceneAsync(string sceneName, Action<string, EngineObject?, object?>? callback, object? userData);

    void UnloadScene(string sceneName);

    /// <summary>Closes every bundle without references now, and has the engine free what nothing refers to.</summary>
    void UnloadUnusedResources();
}
