using System.Numerics;

namespace Kiln;

/// <summary>
/// Real-time shadows: the depth of the scene as the sun sees it, drawn around what a camera looks at.
/// </summary>
public static class ShadowMap
{
    private const int Size = 1536;

    // How far towards the sun, beyond the shadowed area, an object still casts into it.
    private const float CasterReach = 60f;

    private static readonly ShaderProperty s_Map = "_ShadowMap";
    private static readonly ShaderProperty s_WorldToShadow = "_WorldToShadow";
    private static readonly ShaderProperty s_Settings = "_ShadowSettings";

    private static readonly Matrix4x4 s_ClipToTexture =
        Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(new Vector3(0.5f));

    private static Material? s_CutoutCaster;

    /// <summary>The switch for all lights' shadows.</summary>
    public static bool Enabled { get; set; } = true;

    public static bool IsSupported => Gpu.Features.ShadowMaps;

    /// <summary>A target from the pool for a light's map, or null when there are no shadows to draw.</summary>
    internal static RenderTarget? RentFor(DirectionalLight? sun) =>
        Enabled && IsSupported && sun is { Shadows: not ShadowStyle.None, ShadowDistance: > 0 }
            ? TargetPool.Rent(Size, Size, 0, PixelFormat.ShadowDepth)
            : null;

    internal static void Draw(RenderTarget map, DirectionalLight sun, Camera camera, PixelRect area)
    {
        float distance = MathF.Min(sun.ShadowDistance, camera.Far);
        CullingSphere covered = Enclose(camera, area, distance);
        Matrix4x4 worldToClip = Fit(covered, sun.Transform.Rotation);
        var frustum = new Frustum(worldToClip);

        Gpu.View = new ViewSetup(worldToClip);
        Gpu.ActiveTarget = map;
        Gpu.Clear(null);
        foreach (Renderer renderer in Renderer.Live)
        {
            if (renderer.CastsShadows && camera.Sees(renderer.Node.Layer) && renderer.HasGeometry &&
                frustum.Touches(renderer.Bounds))
            {
                DrawCaster(renderer, camera);
            }
        }

        // The last caster's textures would otherwise count as in use for ever.
        s_CutoutCaster?.Values.Clear();

        float texelInWorld = covered.Radius * 2 / Size;
        float blur = sun.Shadows == ShadowStyle.Soft ? 0.5f / Size : 0;
        ShaderValues.Global.Set(s_Map, map);
        ShaderValues.Global.Set(s_WorldToShadow, worldToClip * s_ClipToTexture);
        ShaderValues.Global.Set(s_Settings, new Vector4(blur, texelInWorld, sun.ShadowStrength, distance));
    }

    // The smallest sphere around the view up to a distance. Its size does not change as the camera turns.
    private static CullingSphere Enclose(Camera camera, PixelRect area, float distance)
    {
        float nearSquared = camera.HalfSizeAt(0, area).LengthSquared();
        float farSquared = camera.HalfSizeAt(distance, area).LengthSquared();
        float along = MathF.Min(distance, (farSquared - nearSquared + distance * distance) / (2 * distance));
        float radius = MathF.Sqrt(farSquared + (distance - along) * (distance - along));
        return new CullingSphere(camera.Transform.Position + camera.Transform.Forward * along, radius);
    }

    // The map moves in whole texels, or the shadows' edges would crawl as the camera moves.
    private static Matrix4x4 Fit(CullingSphere sphere, Quaternion sunRotation)
    {
        Matrix4x4 view = Projections.View(Vector3.Zero, sunRotation);
        float radius = sphere.Radius;
        float texel = radius * 2 / Size;
        Vector3 center = Vector3.Round(Vector3.Transform(sphere.Center, view) / texel) * texel;
        Vector3 low = center - new Vector3(radius);
        Vector3 high = center + new Vector3(radius);
        return view * Projections.Box(low.X, high.X, low.Y, high.Y, low.Z - CasterReach, high.Z);
    }

    private static void DrawCaster(Renderer renderer, Camera camera)
    {
        if (renderer.DrawnMaterials is not [{ IsDestroyed: false, Queue: <= DrawQueue.LastOpaque } material, ..] ||
            renderer.MeshFor(camera) is not { } mesh)
        {
            return;
        }

        Material caster = material.Queue >= DrawQueue.Cutout
            ? CutoutCasterFor(material)
            : BuiltInShaders.SharedMaterial(BuiltInShader.ShadowCaster);
        Gpu.Draw(mesh, renderer.MeshToWorld, caster, renderer.DrawnOverrides);
    }

    private static Material CutoutCasterFor(Material material)
    {
        if (s_CutoutCaster == null)
        {
            s_CutoutCaster = new Material(BuiltInShader.ShadowCaster) { Name = "Cutout caster" };
            s_CutoutCaster.SetKeyword("_CUTOUT", true);
        }

        s_CutoutCaster.Values.CopyFrom(material.Values);
        return s_CutoutCaster;
    }
}
