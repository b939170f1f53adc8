using Kiln;

namespace Zarn.Game;

/// <summary>The owner of the assets that are loaded for the current scene, and that go with it.</summary>
public class MonoSceneNode : ScriptBehaviour, IResourceOwner
{
    protected override void OnDestroy() => ResourceLoadHelper.UnloadAllAssets(this);
}
