using Global;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>The service through which every asset, configuration text, scene and script image is loaded.</summary>
public abstract class ResourceD : Singleton<ResourceD>, IResourceLoader
{
    protected ResourceD() => ResourceLoadHelper.Loader = this;

    /// <summary>True while any asynchronous load runs or waits for a slot.</summary>
    public abstract bool IsLoading { get; }

    public abstract bool AssetExists(string assetName, bool inResources = true);

    public abstract T? LoadAsset<T>(string assetName, bool inResources = true) where T : EngineObject;

    public abstract EngineObject? LoadAsset(string assetName, bool inResources = true);

    /// <summary>One element for each of <see cref="GetAssets"/>; null for an unknown directory.</summary>
    public abstract T?[]? LoadAllAssets<T>(string directory) where T : EngineObject;

    public abstract void UnloadAllAssets(string directory);

    /// <summary>The names of a directory's files. The array is the service's own.</summary>
    public abstract string[] GetAssets(string directory);

    public abstract bool LoadAssetAsync(
        string rawAssetName,
        Action<string, EngineObject?, object?>? callback,
        object? userData,
        bool inResources = true);

    public abstract void UnloadAsset(string assetName, bool inResources = true);

    public abstract bool LoadSceneAsync(
        string sceneName, Action<string, EngineObject?, object?>? callback, object? userData);

    public abstract void UnloadScene(string sceneName);

    public abstract void UnloadUnusedResources();

    /// <summary>
    /// From now on prefers the bundles that a content update has installed, and reads their catalogue.
    /// </summary>
    public abstract void CollectLocalResources();

    /// <summary>Writes a report of the open bundles and loaded assets to the log folder.</summary>
    public virtual void LogUsage()
    {
    }

    /// <summary>Starts a load to poll. The caller releases the request to the pool once it is done.</summary>
    public AssetLoadRequest LoadAssetAsync(string rawAssetName, bool inResources = true)
    {
        var request = ReferencePool.Acquire<AssetLoadRequest>();
        request.Name = rawAssetName;
        if (!LoadAssetAsync(rawAssetName, OnAssetLoaded, request, inResources))
            request.IsDone = true;
        return request;
    }

    /// <inheritdoc cref="LoadAssetAsync(string, bool)"/>
    public SceneLoadRequest LoadSceneAsync(string sceneName)
    {
        var request = ReferencePool.Acquire<SceneLoadRequest>();
        request.SceneName = sceneName;
        if (!LoadSceneAsync(sceneName, OnSceneLoaded, request))
            request.IsDone = true;
        return request;
    }

    /// <summary>Pairs a load whatever came of it. That of an unknown name counted nothing, and has warned.</summary>
    internal void UnloadIfCatalogued(string assetName, bool inResources = true)
    {
        if (AssetExists(assetName, inResources))
            UnloadAsset(assetName, inResources);
    }

    private static void OnAssetLoaded(string assetName, EngineObject? asset, object? userData)
    {
        var request = (AssetLoadRequest)userData!;
        request.IsDone = true;
        request.Asset = asset;
    }

    private static void OnSceneLoaded(string sceneName, EngineObject? placeholder, object? userData)
    {
        var request = (SceneLoadRequest)userData!;
        request.IsDone = true;
        request.Success = placeholder != null;
    }

    /// <summary>One caller that waits for an asynchronous load.</summary>
    public readonly record struct CallbackData(
        Action<string, EngineObject?, object?> Callback, string RawAssetName, object? UserData)
    {
        public bool Equals(CallbackData other) =>
            Callback == other.Callback && RawAssetName == other.RawAssetName
            && ReferenceEquals(UserData, other.UserData);

        public override int GetHashCode() => HashCode.Combine(Callback, RawAssetName);
    }
}
