/*
 * Checks ShadowSystem, which holds the shadow level and its materials, and ShadowProxy, which
 * gives a renderer the shadow material as a second one. Start builds a package, leaves out the
 * named assets and starts rendering, after which tests change the level, the scene or the caster
 * and look at the materials, bounds and log. Changes to materials are visible at once, while
 * destroyed objects are checked after a step. OpenScene brings a sun with it, whose shadow style
 * helps to decide whether the scene has shadows.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Game;
using static Kiln.Testing.Stage;

namespace Client.Tests;

public sealed class ShadowTests : IDisposable
{
    private readonly TestPackage m_Package = new();
    private HeadlessHost m_Host = null!;

    private static ShadowSystem Shadows => ShadowSystem.Instance;

    public void Dispose()
    {
        m_Host.Dispose();
        m_Package.Dispose();
    }

    /// <summary>
    /// High is asked for on a device without shadow maps, so the service tries Mid and then Low. In
    /// the last two cases Low fails as well; the level then reads High, but no asset is held.
    /// </summary>
    [FreshTheory]
    [InlineData("", false, ShadowLevel.Mid, "阴影等级(High)不支持，切换到等级(Mid)", "Planar Screen")]
    [InlineData("ScreenShadow.shader", false, ShadowLevel.Low, "资源不存在: Shaders/ScreenShadow.shader", "Decal tga")]
    [InlineData("ScreenShadow.shader", true, ShadowLevel.Low, "Shader不支持: Shaders/ScreenShadow.shader", "Decal tga")]
    [InlineData("PlanarShadow.shader", false, ShadowLevel.Low, "资源不存在: Shaders/PlanarShadow.shader", "Decal tga")]
    [InlineData("PlanarShadow.shader", true, ShadowLevel.Low, "Shader不支持: Shaders/PlanarShadow.shader", "Decal tga")]
    [InlineData("PlanarShadow.shader Decal.shader", false, ShadowLevel.High, "加载shader失败：Shaders/ShadowDecal", "")]
    [InlineData("PlanarShadow.shader Shadow.tga", false, ShadowLevel.High, "加载资源失败：Textures/Other/Shadow.tga", "")]
    public void ALevelThatCannotBeHadFallsBackAndKeepsOnlyWhatItUses(
        string lacking, bool broken, ShadowLevel expected, string message, string held)
    {
        // The shader is then present but cannot be compiled, which must lead to the same fallback
        // as a missing file with a different message.
        if (broken)
            m_Package[$"Shaders/{lacking}"] = "#error too much for this card";
        Start(lacking.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(lacking == "" ? ShadowLevel.Mid : ShadowLevel.Low, Shadows.Level);
        m_Host.Graphics.Features = m_Host.Graphics.Features with { ShadowMaps = false };
        int calls = 0;
        Shadows.RegisterLevelChangedHandler(() => calls++);

        // However many levels are tried on the way down, the handler is called once, with the
        // final level in place.
        Shadows.SetLevel(ShadowLevel.High, force: false);

        Assert.Equal((expected, 1, false), (Shadows.Level, calls, ShadowMap.Enabled));
        // Messages may still be waiting to be written, so they are flushed before the log is read
        // back.
        LogD.Instance.Flush();
        Assert.Contains(message, LogD.Instance.ReadCurLogString());
        string[] assets = ["Planar", "Screen", "Decal", "tga"];
        // What was loaded for a level that then failed must have been released. The names are
        // joined in the order of this array, which the expected text has to follow.
        Assert.Equal(held, string.Join(' ', assets.Where(ResourceLoadHelper.Dump().Contains)));
    }

    [FreshFact]
    public void OnlyAChangeOrForceRebuildsAndNothingIsLeftOver()
    {
        Start();
        StaticRenderer box = AddCaster();
        int calls = 0;
        Shadows.RegisterLevelChangedHandler(() => calls++);
        Material first = Shadows.Material!;
        // Counted before the rebuild and compared after it: a forced rebuild makes new materials
        // and meshes, and any old one not destroyed would raise the number.
        int owned = CountOwned();

        Shadows.SetLevel(ShadowLevel.Mid, force: false);
        Assert.Equal(0, calls);

        Shadows.SetLevel(ShadowLevel.Mid, force: true);
        m_Host.Step();
        Assert.Equal((1, true, owned), (calls, first.IsDestroyed, CountOwned()));
        Assert.Same(Shadows.Material, box.Materials[1]);

        // A value outside the enum is stored and reported to the handler like a real level, but it
        // has no shadows, so the caster falls back to its single material.
        Shadows.SetLevel((ShadowLevel)7, force: false);
        Assert.Equal((2, (ShadowLevel)7, 1), (calls, Shadows.Level, box.Materials.Length));

        static int CountOwned() => EngineObject.All.Count(live => live is Material or Mesh);
    }

    [FreshFact]
    public void AShadowlessSceneOnlyStoresTheLevelForTheNextOne()
    {
        Start();
        StaticRenderer kept = AddCaster();
        kept.Node.KeepAcrossScenes();
        // In a scene without shadows the two level changes below are stored without building
        // anything or calling the handler.
        OpenScene("Menu", ShadowStyle.None);
        int calls = 0;
        Shadows.RegisterLevelChangedHandler(() => calls++);

        Shadows.SetLevel(ShadowLevel.High, force: false);
        Shadows.SetLevel(ShadowLevel.Mid, force: false);
        OpenScene("Loading", ShadowStyle.Hard);

        // Loading counts as shadowless although its sun casts hard shadows. The light direction is
        // then straight down, and casters, old or new, have no second material.
        Assert.Equal((true, 0, -Vector3.UnitY), (Shadows.NoShadow, calls, Shadows.LightDir));
        Assert.Equal((1, 1), (kept.Materials.Length, AddCaster().Materials.Length));

        DirectionalLight sun = OpenScene("Field", ShadowStyle.Hard);
        // The first scene with shadows applies the stored level, so the handler is called once for
        // both changes, and the caster kept from before gets its shadow.
        Assert.Equal((false, 1, sun.Transform.Forward), (Shadows.NoShadow, calls, Shadows.LightDir));
        Assert.Same(Shadows.Material, kept.Materials[1]);

        Shadows.SetLevel(ShadowLevel.High, force: false);
        Assert.Equal(ShadowStyle.Soft, sun.Shadows);
        // High turns the sun's hard shadows into soft ones, both in the open scene and in those
        // opened later.
        Assert.Equal(ShadowStyle.Soft, OpenScene("Hill", ShadowStyle.Hard).Shadows);
        Assert.Empty(m_Host.Errors);
    }

    [FreshFact]
    public void TheQueueChoosesTheShadowAndWhatCannotCastIsReported()
    {
        Start();
        // The border lies at queue 2450: below it a caster gets the plain shadow material, from it
        // on the cutout one. The cutout material needs the main texture, and Leaf has none, hence
        // the first error below.
        Assert.Same(Shadows.Material, AddCaster(new Material { Queue = 2449 }).Materials[1]);
        Assert.Same(Shadows.CutoutMaterial, AddCaster(new Material { Queue = 2450, Name = "Leaf" }).Materials[1]);
        new SceneNode("Ghost").AddComponent<ShadowProxy>();
        new SceneNode("Baker").AddComponent<EditSceneShadow>();
        m_Host.Step();

        Assert.Collection(
            m_Host.Errors,
            error => Assert.Equal("材质的主贴图为空，无法为阴影材质设置贴图: Leaf", error),
            error => Assert.Equal("对象(Ghost)没有合适的渲染器，无法渲染阴影", error),
            error => Assert.Contains("fix EditSceneShadow", error));
    }

    [FreshFact]
    public void ThePlaneFollowsTheObjectInViewAlsoAfterARestartAndSparesItsOtherValues()
    {
        Start();
        AddCamera();
        StaticRenderer box = AddCaster();
        box.Overrides.Set("_Flash", 1);
        m_Host.Step();
        Assert.Equal(0.01f, PlaneAfterMovingTo(0));

        // After the restart the proxy made before it must still be served.
        ScheduleSystem.Instance.Clear();
        Shadows.Reload();
        Assert.Equal(2.01f, PlaneAfterMovingTo(2));
        // Both heights are out of view, where the plane is not updated, so the two readings agree
        // although the object moved by 100. Back in view at height 1 it follows again.
        Assert.Equal(PlaneAfterMovingTo(500), PlaneAfterMovingTo(600));
        Assert.Equal(1.01f, PlaneAfterMovingTo(1));

        // Without its proxy the renderer gives up the plane height and the second material, while
        // the _Flash value set by others stays. The forced rebuild must not bring the shadow back.
        EngineObject.DestroyNow(box.GetComponent<ShadowProxy>());
        Shadows.SetLevel(ShadowLevel.Mid, force: true);
        Assert.Equal((0, 1, 1), (PlaneAfterMovingTo(3), box.Overrides.GetVector("_Flash").X, box.Materials.Length));

        // Moves the object, runs a frame and reads the published plane, which lies 0.01 above the
        // object's height while it is in view.
        float PlaneAfterMovingTo(float height)
        {
            box.Transform.Position = Vector3.UnitY * height;
            m_Host.Step();
            return box.Overrides.GetVector("_PlaneHeight").X;
        }
    }

    /// <summary>
    /// The box reaches from -0.5 to 0.5, so its shadow falls by 1. Light along (1, -1, -0.5)
    /// carries it 1 along x and -0.5 along z, which puts the maximum x at 1.5 and the minimum z at
    /// -1. Level light never reaches the ground, and the bounds stay as they are.
    /// </summary>
    [FreshTheory]
    [InlineData(1f, -1f, -0.5f, 1.5f, -1f)]
    [InlineData(1f, 0f, 0f, 0.5f, -0.5f)]
    public void SkinnedBoundsTakeInTheShadowUnlessTheLightIsLevel(
        float x, float y, float z, float maxX, float minZ)
    {
        Start();
        AddSun(new Vector3(x, y, z));
        // The level is Mid already, so force is needed for the service to build again with the new
        // sun.
        Shadows.SetLevel(ShadowLevel.Mid, force: true);
        var body = new SceneNode("Body").AddComponent<SkinnedRenderer>();
        var own = new Bounds(Vector3.Zero, Vector3.One);
        body.LocalBounds = own;

        body.Node.AddComponent<ShadowProxy>();

        Assert.InRange(Vector3.Distance(new Vector3(maxX, 0.5f, 0.5f), body.LocalBounds.Max), 0, 1e-4f);
        Assert.InRange(Vector3.Distance(new Vector3(-0.5f, -0.5f, minZ), body.LocalBounds.Min), 0, 1e-4f);
        Transform anchor = body.LightProbeAnchor!;

        // Leaving Mid must give back the renderer's own bounds and remove the probe anchor that
        // the proxy had set.
        Shadows.SetLevel(ShadowLevel.Low, force: false);
        m_Host.Step();
        Assert.Equal((own, true, null), (body.LocalBounds, anchor.IsDestroyed, body.LightProbeAnchor));
    }

    [FreshFact]
    public void WithoutTheServiceAProxyDoesNothing()
    {
        // Made directly instead of through Start, so rendering is never set up and the proxy finds
        // no service to work with.
        m_Host = new HeadlessHost();
        AddCamera();
        StaticRenderer box = AddCaster();
        m_Host.Step(2);
        Assert.Equal(1, box.Materials.Length);

        EngineObject.DestroyNow(box.Node);
        Assert.Empty(m_Host.Errors);
    }

    private static StaticRenderer AddCaster(Material? material = null)
    {
        StaticRenderer box = AddShape(Vector3.Zero, material);
        box.Node.AddComponent<ShadowProxy>();
        return box;
    }

    /// <summary>
    /// The sun is handed to the scene that opens, and returned so that its direction and shadow
    /// style can be compared. It shines down at a slant, so its direction differs from the
    /// straight-down default.
    /// </summary>
    private static DirectionalLight OpenScene(string name, ShadowStyle shadows)
    {
        var sun = SceneNode.CreateDormant("Sun").AddComponent<DirectionalLight>();
        sun.Shadows = shadows;
        sun.Transform.LookAt(new Vector3(1, -2, 0));
        Scenes.Open(name, sun.Node);
        return sun;
    }

    /// <summary>
    /// Has to run before Shadows is used. Files put into the package earlier, such as a broken
    /// shader, remain there although their names are among those left out.
    /// </summary>
    private void Start(params string[] lacking)
    {
        m_Host = m_Package.WithRenderingAssets(lacking).Start();
        RenderingPackage.StartRendering();
    }
}
