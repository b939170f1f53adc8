using Kiln;

namespace Zarn.Client;

/// <summary>
/// Only waits for a scene's bundles, since the engine loads the scene itself when it is asked by name.
/// </summary>
internal sealed class SceneLoadTask(AssetInfo scene) : ObjectLoadTask(scene)
{
    private static DummySceneAsset? m_DummyObject;

    public static DummySceneAsset DummyObject =>
        m_DummyObject != null ? m_DummyObject : m_DummyObject = new DummySceneAsset();

    public override EngineObject? Object => Bundle == null ? null : DummyObject;

    public override bool IsDone => true;

    public override void Load()
    {
    }
}
