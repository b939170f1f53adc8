using Kiln;

namespace Zarn.Client;

/// <summary>
/// Holds the settings for baking a scene's shadows into a texture. It cannot bake, and raises when it starts, so that
/// no scene comes to rely on it.
/// </summary>
public class EditSceneShadow : ScriptBehaviour
{
    public const int Size = 1024;

    public SceneNode? m_Root;
    public Camera? m_ShadowCamera;
    public Shader? m_CastShadowShader;
    public Material? m_ReceiveShadowMaterial;
    public RenderTarget? m_RT;

    protected override void OnStart() => throw new Exception("fix EditSceneShadow");

    protected override void OnDestroy()
    {
        if (m_ShadowCamera != null)
            m_ShadowCamera.Target = null;
        Destroy(m_RT);
    }
}
