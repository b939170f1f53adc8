/*
 * Builds a test package in memory and gives access to the scene made from it. Package splices the
 * chosen effects into the scene's JSON and adds the sample's shader files; the other members look
 * up or change objects by the names written there, so they need that scene to be loaded. UseMode
 * is the exception: it sets a static field, which outlasts a scene.
 */
using System.Reflection;
using Kiln;
using Zarn.Client.Rendering;

namespace Client.Testing;

/// <summary>
/// A start scene for tests of post-processing: a main camera with the sample's shaders, 10 units down -Z, a global
/// volume, and an inactive ripple that is 4 units wide at the origin.
/// </summary>
public static class EffectScene
{
    public const string Bloom = """{ "$type": "BloomSettings", "strength": 1.5, "radius": 0.1 }""";
    public const string Vignette = """{ "$type": "VignetteSettings", "strength": 0.8 }""";
    public const string Grain = """{ "$type": "GrainSettings", "strength": 0.3 }""";
    public const string Grading = """{ "$type": "ColorGradingSettings", "tint": [1, 0.5, 1, 1] }""";

    /// <summary>
    /// Names within the Shaders folder. The scene below refers to some of them by path, so the two
    /// must agree.
    /// </summary>
    private static readonly string[] s_ShaderFiles =
    [
        "PostEffects.asset", "combine.glsl", "Combine.shader", "CombineInPlace.shader", "Highlights.shader",
        "Blur.shader", "Distortion.shader", "Ripple.shader", "Ripple.material", "TextureBlend.shader",
    ];

    /// <summary>
    /// Looked up anew on each use, so it follows the current main camera.
    /// </summary>
    public static MobileEffectLayer CameraLayer => Camera.Main!.GetComponent<MobileEffectLayer>()!;

    public static SwitchableVolume Volume => SceneNode.Find("Look")!.GetComponent<SwitchableVolume>()!;

    /// <summary>It is disabled to begin with.</summary>
    public static ScreenTextureBlend Blend => Camera.Main!.GetComponent<ScreenTextureBlend>()!;

    /// <summary>
    /// Each effect is a JSON object, such as the constants above. Bloom and Grain give an array of
    /// two, in that order; no arguments give an empty one.
    /// </summary>
    public static TestPackage Package(params string[] effects)
    {
        // With two dollar signs, single braces are plain JSON and only double ones insert a value.
        // The ripple's layer is not among the camera's visible layers.
        var package = new TestPackage
        {
            ["Props/Quad.mesh"] = """{ "shape": "quad", "scale": 4 }""",
            ["StartScene.kscn"] = $$"""
                { "nodes": [
                  {
                    "tag": "MainCamera", "position": [0, 0, -10],
                    "Camera": {
                      "visibleLayers": ["Default"], "background": "SolidColor", "backgroundColor": "#666666"
                    },
                    "MobileEffectLayer": { "shaders": "Shaders/PostEffects.asset" },
                    "ScreenTextureBlend": { "blendShader": "Shaders/TextureBlend.shader", "enabled": false }
                  },
                  {
                    "name": "Look",
                    "SwitchableVolume": {
                      "preset": { "$type": "EffectProfile", "effects": [{{string.Join(", ", effects)}}] }
                    },
                    "children": [{
                      "name": "Ripple", "layer": "Distortion", "active": false, "DistortionObject": {},
                      "StaticRenderer": { "mesh": "Props/Quad.mesh", "materials": ["Shaders/Ripple.material"] }
                    }]
                  }
                ] }
                """,
        };
        // Read from the sample's source folder at each call; a missing file throws here, before
        // any scene loads.
        foreach (string file in s_ShaderFiles.Select(name => $"Shaders/{name}"))
            package[file] = File.ReadAllText(Path.Combine(SamplePackage.SourcePath, "content", file));
        return package;
    }

    /// <summary>Turns distortion on, and shows and counts the ripple.</summary>
    public static void StartRipple()
    {
        DistortionSystem.Instance.Enable(true);
        // Every call counts one more object, and nothing here takes it off again.
        DistortionSystem.Instance.AddObject();
        // The search starts at the volume's node because the scene makes the ripple its child.
        Volume.Transform.Find("Ripple")!.Node.Active = true;
    }

    /// <summary>Stands for a build whose layers start out in another mode.</summary>
    public static void UseMode(OptimizationVersion mode) => typeof(MobileEffectLayer)
        .GetField("m_OptimizationVersion", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, mode);
}
