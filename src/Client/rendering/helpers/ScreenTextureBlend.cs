/*
 * Builds one material from the shader when the component is created, fills it with the current
 * field values on each ApplyEffect call and copies the picture through it. The material is
 * destroyed with the component.
 */
using System.Numerics;
using Kiln;

namespace Zarn.Client.Rendering;

/// <summary>Blends a texture over the picture of the camera beside it. The shader decides how.</summary>
public sealed class ScreenTextureBlend : Component, IImageEffect
{
    private static readonly ShaderProperty s_BlendTexture = "_BlendTexture";
    private static readonly ShaderProperty s_BlendColor = "_BlendColor";
    private static readonly ShaderProperty s_BlendThreshold = "_BlendThreshold";

    /// <summary>
    /// Read once, in OnCreate, so a shader assigned later has no effect; the three fields below are
    /// read for every picture.
    /// </summary>
    public Shader? BlendShader;
    public ImageTexture? BlendTexture;
    public Vector4 Color;
    public float Threshold;

    private Material? m_Material;

    void IImageEffect.ApplyEffect(RenderTarget source, RenderTarget? destination)
    {
        // Without a shader at creation there is no material: the values are skipped and the copy
        // below receives null.
        if (m_Material != null)
        {
            m_Material.Values.Set(s_BlendTexture, BlendTexture);
            m_Material.Values.Set(s_BlendColor, Color);
            m_Material.Values.Set(s_BlendThreshold, Threshold);
        }

        Gpu.Copy(source, destination, m_Material);
    }

    protected override void OnCreate()
    {
        if (BlendShader != null)
            m_Material = new Material(BlendShader);
    }

    protected override void OnDestroy() => Destroy(m_Material);
}
