/*
 * Builds one shadow level at a time and takes it down again. EnableBestUpTo tries the levels from
 * the limit downwards, and a level that fails unloads what it had loaded before the next is tried.
 * Disable undoes whichever level was built, so it has to run before another is enabled, or the
 * fields would be overwritten while they still own their objects. ShadowProxy takes its materials
 * from here and hands them back when Disabling is raised.
 */
using System.Numerics;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

// What each level loads and builds, and how that is given back.
public partial class ShadowSystem
{
    private const string ShadowShader = "Shaders/ShadowDecal.shader";
    private const string ShadowTexture = "Textures/Other/Shadow.tga";
    private const string ScreenShadowShader = "Shaders/ScreenShadow.shader";
    private const string PlanarShadowShader = "Shaders/PlanarShadow.shader";

    private static readonly ShaderProperty s_LightDir = "_LightDir";

    private Shader? m_ShadowShader;
    private Shader? m_ScreenShadowShader;
    private Shader? m_PlanarShadowShader;
    private ImageTexture? m_ShadowTexture;
    private Material? m_ShadowMaterial;
    private Material? m_CutoutShadowMaterial;
    private Material? m_ScreenShadowMaterial;
    private Mesh? m_QuadMesh;
    private SceneNode? m_ScreenShadowObj;

    private static Mesh CreateScreenQuad()
    {
        var quad = new Mesh { Name = "ScreenShadow" };
        // The corners run from (-1, -1) to (1, 1), as Corner(1, 0) gives x = 1 and y = -1; the two
        // triangles share the diagonal from corner 0 to corner 2.
        quad.SetGeometry([Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1)], [0, 1, 2, 0, 2, 3]);
        return quad;

        static Vertex Corner(float u, float v) =>
            new(new Vector3(u * 2 - 1, v * 2 - 1, 0), new Vector2(u, v), PackedColor.White);
    }

    private static void Destroy<T>(ref T? owned) where T : EngineObject
    {
        EngineObject.Destroy(owned);
        owned = null;
    }

    /// <summary>
    /// Loads nothing and leaves ShadowMap.Enabled alone, relying on Disable to have switched it
    /// back on. Without a main light it still succeeds.
    /// </summary>
    private static bool EnableHighLevel()
    {
        if (!ShadowMap.IsSupported)
            return false;

        UpdateLightParams();
        return true;
    }

    private static void UpdateLightParams()
    {
        if (GetMainLight() is { } light)
            light.Shadows = ShadowStyle.Soft;
    }

    /// <summary>
    /// Returns the level really reached, or null if even Low failed. With a limit of High but no
    /// shadow map support, Mid is tried next, then Low.
    /// </summary>
    private ShadowLevel? EnableBestUpTo(ShadowLevel limit)
    {
        if (limit >= ShadowLevel.High && EnableHighLevel())
            return ShadowLevel.High;
        if (limit >= ShadowLevel.Mid && EnableMidLevel())
            return ShadowLevel.Mid;
        return EnableLowLevel() ? ShadowLevel.Low : null;
    }

    /// <summary>
    /// Both shaders are loaded before anything is built, so a failure has only shaders to give
    /// back.
    /// </summary>
    private bool EnableMidLevel()
    {
        m_ScreenShadowShader = LoadSupportedShader(ScreenShadowShader);
        if (m_ScreenShadowShader == null)
            return false;

        m_PlanarShadowShader = LoadSupportedShader(PlanarShadowShader);
        if (m_PlanarShadowShader == null)
        {
            Unload(ref m_ScreenShadowShader);
            return false;
        }

        m_QuadMesh = CreateScreenQuad();
        m_ScreenShadowMaterial = new Material(m_ScreenShadowShader);
        m_ShadowMaterial = new Material(m_PlanarShadowShader);
        // Same shader as the plain material, told apart by its keyword; ShadowProxy picks it for
        // objects whose draw queue is Cutout or later.
        m_CutoutShadowMaterial = new Material(m_PlanarShadowShader);
        m_CutoutShadowMaterial.SetKeyword("_CUTOUT", true);
        CreateShadowObj();
        // Must follow the creation of both materials, since it writes the light's direction into
        // them and skips those that are null.
        UpdateSceneParams();
        ShadowMap.Enabled = false;
        return true;
    }

    private bool EnableLowLevel()
    {
        // Switched off before the loads, so if they fail the shadow map stays off until Disable.
        ShadowMap.Enabled = false;
        m_ShadowShader = ResourceLoadHelper.LoadAsset<Shader>(this, ShadowShader);
        if (m_ShadowShader == null)
        {
            Log.Warning("加载shader失败：" + ShadowShader);
            return false;
        }

        m_ShadowTexture = ResourceLoadHelper.LoadAsset<ImageTexture>(this, ShadowTexture);
        if (m_ShadowTexture == null)
        {
            Log.Warning("加载资源失败：" + ShadowTexture);
            Unload(ref m_ShadowShader);
            return false;
        }

        m_ShadowMaterial = new Material(m_ShadowShader) { MainTexture = m_ShadowTexture };
        return true;
    }

    private void Disable()
    {
        // Comes first, while the materials still exist, so that each proxy can put its renderer's
        // old material back. The materials then go before the shaders and the texture that they
        // use.
        Disabling?.Invoke();
        Destroy(ref m_QuadMesh);
        Destroy(ref m_ShadowMaterial);
        Destroy(ref m_CutoutShadowMaterial);
        Destroy(ref m_ScreenShadowMaterial);
        Destroy(ref m_ScreenShadowObj);
        Unload(ref m_ScreenShadowShader);
        Unload(ref m_PlanarShadowShader);
        Unload(ref m_ShadowShader);
        Unload(ref m_ShadowTexture);
        ShadowMap.Enabled = true;
    }

    /// <summary>
    /// The place to draw the quad with the screen-shadow material. The planar shader darkens the ground by itself,
    /// which is cheaper than a pass over the whole screen, so no object is built.
    /// </summary>
    private void CreateShadowObj()
    {
    }

    private void UpdateSceneParams()
    {
        // Without a main light, m_LightDir keeps its former value and the materials get no
        // direction.
        if (GetMainLight() is not { } light)
            return;

        m_LightDir = light.Transform.Forward;
        m_ShadowMaterial?.Values.Set(s_LightDir, new Vector4(m_LightDir, 0));
        m_CutoutShadowMaterial?.Values.Set(s_LightDir, new Vector4(m_LightDir, 0));
    }

    private Shader? LoadSupportedShader(string path)
    {
        Shader? shader = ResourceLoadHelper.LoadAsset<Shader>(this, path);
        if (shader == null)
        {
            Log.Error("资源不存在: " + path);
        }
        else if (!shader.IsSupported)
        {
            Log.Error("Shader不支持: " + path);
            // An unsupported shader is given back and becomes null, so callers need only one test.
            Unload(ref shader);
        }

        return shader;
    }

    private void Unload<T>(ref T? asset) where T : EngineObject
    {
        // Disable passes the assets of all levels, and those of a level that was not built are
        // null.
        if (asset != null)
            ResourceLoadHelper.UnloadAsset(this, asset);
        asset = null;
    }
}
