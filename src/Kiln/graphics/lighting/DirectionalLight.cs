using System.Numerics;

namespace Kiln;

/// <summary>A sun: parallel light along its transform's +Z. Only the brightest enabled one lights the scene.</summary>
public sealed class DirectionalLight : Component
{
    private static readonly List<DirectionalLight> s_Live = [];

    public Color Color = Color.White;
    public float Intensity = 0.75f;
    public ShadowStyle Shadows = ShadowStyle.Soft;

    /// <summary>How much of the light a shadow takes away, from 0 to 1.</summary>
    public float ShadowStrength = 1f;

    /// <summary>How far from the camera shadows reach. The shorter, the sharper they are.</summary>
    public float ShadowDistance = 30f;

    /// <summary>The enabled lights, in the order in which they were enabled.</summary>
    public static IReadOnlyList<DirectionalLight> Live => s_Live;

    internal static DirectionalLight? Brightest
    {
        get
        {
            DirectionalLight? brightest = null;
            foreach (DirectionalLight light in s_Live)
            {
                if (brightest is null || light.Intensity > brightest.Intensity)
                    brightest = light;
            }

            return brightest;
        }
    }

    internal Vector4 Radiance => Color.ToVector4() * Intensity;

    protected override void OnEnable() => s_Live.Add(this);

    protected override void OnDisable() => s_Live.Remove(this);
}
