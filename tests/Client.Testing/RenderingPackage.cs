using Zarn.Client;

namespace Client.Testing;

/// <summary>Gives a test package the sample's own shadow, fog and terrain assets.</summary>
public static class RenderingPackage
{
    private static readonly string[] s_Files =
    [
        "Shaders/GlobalFog.glsl",
        "Shaders/FogLit.shader",
        "Shaders/PlanarShadow.shader",
        "Shaders/ScreenShadow.shader",
        "Shaders/ShadowDecal.shader",
        "Shaders/Terrain.shader",
        "Textures/Other/Shadow.tga",
    ];

    /// <summary>Adds all of them but those whose paths end in one of the given names.</summary>
    public static TestPackage WithRenderingAssets(this TestPackage package, params string[] leftOut)
    {
        foreach (string file in s_Files.Where(file => !leftOut.Any(file.EndsWith)))
        {
            string source = Path.Combine(SamplePackage.SourcePath, "content", file);
            package.Builder.AddContent(file, File.ReadAllBytes(source));
        }

        return package;
    }

    /// <summary>Does what the start-up does for rendering, once the resource service runs.</summary>
    public static void StartRendering()
    {
        ConstantsManager.Initialize();
        KilnSceneHelper.Register();
        new ShadowSystem().Initialize();
        new EffectCullingD().Initialize();
    }
}
