/*
 * Draws scenes written as JSON with the client's own rendering and checks colors at points in the
 * world. A test puts extra assets into the package, then calls Open, which wraps the node text in
 * a start scene, brings up the client's systems and loads it; assets added later would miss the
 * build. Shadow tests share the Field and Slab nodes and measure with Darkening, which captures a
 * fresh picture and compares a point with open ground. The other tests read pixels, or the state
 * of components, directly.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Game;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

/// <summary>The client's shadows, fog, terrain, culling and model viewer, drawn with the sample's shaders.</summary>
public sealed class ScenePictureTests : IDisposable
{
    /// <summary>
    /// Each piece ends in a comma so that pieces can be joined, as in Field + Slab. The camera
    /// looks at the origin: from 12 up, a pitch of 56 degrees meets the ground about 8.1 units
    /// ahead, and it stands 8 back.
    /// </summary>
    private const string Field = """
        { "tag": "MainCamera", "position": [0, 12, -8], "rotation": [56, 0, 0], "Camera": {} },
        { "tag": "MainLight", "rotation": [45, 90, 0], "DirectionalLight": {} },
        { "scale": 30, "StaticRenderer": { "mesh": "Props/Plane.mesh" } },
        """;

    // With the sun at 45 degrees, a slab from 2.75 to 3.25 up shades the ground three units to its right.
    private const string Slab = """
        { "name": "Post", "StealthCulling": {}, "children": [{
          "name": "Slab", "position": [0, 3, 0], "scale": [2, 0.5, 2],
          "StaticRenderer": { "mesh": "Props/Box.mesh", "materials": ["Props/Red.material"] },
          "ShadowProxy": { "anchor": ".." }
        }] },
        """;

    /// <summary>
    /// The middle of the slab's shadow, which runs from x = 1.75 (-1 + 2.75) to x = 4.25 (1 +
    /// 3.25).
    /// </summary>
    private static readonly Vector3 s_Shaded = new(3, 0, 0);

    private readonly TestPackage m_Package = new()
    {
        ["Props/Plane.mesh"] = """{ "shape": "plane" }""",
        ["Props/Box.mesh"] = """{ "shape": "box" }""",
        ["Props/Red.material"] = """{ "shader": "Shaders/FogLit.shader", "values": { "_Color": "#ff0000" } }""",
    };

    private ScreenHost m_Screen = null!;

    public void Dispose()
    {
        // Closing the screen comes first, and the package is disposed even if that throws.
        using (m_Package)
            m_Screen.CloseExpectingNoErrors();
    }

    [FreshFact]
    public void TheGroundIsShadedAtHighAndMidButNotAtLowAndSwitchingLeaksNothing()
    {
        Open(Field + Slab);
        Assert.InRange(Darkening(s_Shaded), 0.25f, 0.6f);
        CheckEachLevel();
        m_Screen.Host.Step(10);
        // Counted after every level has been used once, so what a level creates on first use is
        // not taken for a leak. CheckEachLevel ends on Mid, so both counts are made at the same
        // level.
        int liveObjects = Gpu.Device.LiveObjects;

        for (int i = 0; i < 100; i++)
        {
            // The remainder walks through the three levels in turn, and force is set here, unlike
            // in CheckEachLevel.
            ShadowSystem.Instance.SetLevel((ShadowLevel)(i % 3), force: true);
            m_Screen.Host.Step();
        }

        CheckEachLevel();
        m_Screen.Host.Step(10);
        Assert.Equal(liveObjects, Gpu.Device.LiveObjects);

        void CheckEachLevel()
        {
            foreach (ShadowLevel level in new[] { ShadowLevel.High, ShadowLevel.Low, ShadowLevel.Mid })
            {
                ShadowSystem.Instance.SetLevel(level, force: false);
                (float least, float most) = level == ShadowLevel.Low ? (0f, 0f) : (0.25f, 0.6f);
                Assert.InRange(Darkening(s_Shaded), least, most);
                // At x = 5 the ground is past the shadow's edge at 4.25, so it must be as bright
                // as open ground at each level.
                Assert.Equal(0, Darkening(new Vector3(5, 0, 0)), 0.01f);
            }
        }
    }

    [FreshFact]
    public void ACardThatRejectsThePlanarShaderGetsLowAndACleanPicture()
    {
        // Has to be in place before Open, which builds the package.
        m_Package["Shaders/PlanarShadow.shader"] = "void main() { beyondThisCard(); }";
        Open(Field + Slab, replaced: "PlanarShadow.shader");
        ShadowSystem.Instance.SetLevel(ShadowLevel.Mid, force: false);

        Assert.Equal((ShadowLevel.Low, 0), (ShadowSystem.Instance.Level, Darkening(s_Shaded)));
        Assert.Contains("Shader不支持: Shaders/PlanarShadow.shader", m_Screen.Host.Errors);
        // The expected error would otherwise make Dispose fail, since it closes the screen
        // expecting none.
        m_Screen.Host.ClearLog();
    }

    [FreshFact]
    public void PlanarShadowsThatOverlapDarkenOnceAndHaveTheHolesOfACutout()
    {
        // Two identical slabs cast the same shadow on the same ground. Hiding one must change
        // nothing, which fails if overlapping shadows are blended twice.
        Open(Field + Slab + Slab);
        Material leaves = Paint(Color.White, BuiltInShader.Lit);
        (leaves.Queue, leaves.MainTexture) = (DrawQueue.Cutout, TextureOf(2, Color.Clear, Green));
        StaticRenderer canopy = AddShape(new Vector3(3, 0, -4), leaves, size: 2);
        var raised = new MeshBuilder();
        var plane = new MeshBuilder();
        Shapes.AddPlane(plane);
        // Moving the plane as far up as to the left cancels out under the 45-degree sun, so its
        // shadow falls around x = 3, where the node stands. The clear half of the texture then
        // lands at x = 2.5 and the green half at 3.5.
        raised.Append(plane, Matrix4x4.CreateTranslation(-2, 2, 0), PackedColor.White);
        raised.WriteTo(canopy.Mesh!);
        canopy.Node.AddComponent<ShadowProxy>();

        float ofTwo = Darkening(s_Shaded);
        SceneNode.Find("Post")!.Active = false;
        Assert.Equal(ofTwo, Darkening(s_Shaded), 0.01f);
        Assert.Equal(0, Darkening(new Vector3(2.5f, 0, -4)), 0.01f);
        Assert.InRange(Darkening(new Vector3(3.5f, 0, -4)), 0.25f, 1);
    }

    [FreshFact]
    public void TheDecalAndTheScreenShadowDarkenWhereTheyShould()
    {
        Open(Field + Slab);
        float planar = Darkening(s_Shaded);
        var screenShadow = new Material(ResourceD.Instance.LoadAsset<Shader>("Shaders/ScreenShadow.shader")!);
        AddShape(Vector3.Zero, screenShadow, shape: quad => quad.AddQuad(At(-1, -1), At(1, -1), At(1, 1), At(-1, 1)));
        // The screen shadow has to add at least 0.1 to the planar shadow that is already there.
        Assert.InRange(Darkening(s_Shaded), planar + 0.1f, 1);

        ShadowSystem.Instance.SetLevel(ShadowLevel.Low, force: false);
        AddShape(s_Shaded, ShadowSystem.Instance.Material, size: 2, shape: Shapes.AddPlane);
        Assert.InRange(Darkening(s_Shaded), 0.25f, 1);
        // This point is on the 2-unit quad but 1.2 from its middle, so the decal must have faded
        // out before its corners. It also lies where the slab's shadow would be, so zero shows
        // that Low leaves no other shadow.
        Assert.Equal(0, Darkening(s_Shaded + new Vector3(0.85f, 0, 0.85f)), 0.01f);

        static Vertex At(float x, float y) => new(new Vector3(x, y, 0), Vector2.Zero, PackedColor.White);
    }

    [FreshTheory]
    [InlineData(ShadowLevel.Mid)]
    [InlineData(ShadowLevel.High)]
    public void AStealthedObjectIsNotDrawnAndNeitherIsItsShadow(ShadowLevel level)
    {
        Open(Field + Slab);
        ShadowSystem.Instance.SetLevel(level, force: false);
        // Culling hides an object from this camera only if the camera does not draw the stealth
        // layer.
        Camera.Main!.VisibleLayers &= ~Layer.Stealth;
        StealthCulling stealth = SceneNode.Find("Post")!.GetComponent<StealthCulling>()!;
        // Gathering comes before culling. The component sits on the parent, while the slab and its
        // shadow proxy belong to the child.
        stealth.GatherCulling();

        stealth.Culling();
        Assert.Equal(0, Darkening(Vector3.UnitY * 3) + Darkening(s_Shaded), 0.01f);

        stealth.ResetCulling();
        // The slab is pure red and the ground is not, so a green of zero means the slab is drawn
        // again.
        Assert.Equal(0, m_Screen.Capture().At(Vector3.UnitY * 3).G);
    }

    [FreshTheory]
    [InlineData("Linear", 0.125f, 0.625f, 0.675f)]
    [InlineData("Exponential", 0.221f, 0.713f, 0.741f)]
    [InlineData("ExponentialSquared", 0.061f, 0.790f, 0.838f)]
    public void FogThickensWithDistanceAndWithDepthInTheMist(string falloff, float near, float far, float sunk)
    {
        Open($$"""
            { "tag": "MainCamera", "Camera": {},
              "ForwardGlobalFog": { "height": -2, "heightDensity": 42.7, "startDistance": 5 } },
            { "SceneAtmosphere": { "settings": {
              "fogColor": "#ffffff", "fogFalloff": "{{falloff}}", "fogDensity": 0.05, "fogEnd": 40 } } },
            """);
        Material red = ResourceD.Instance.LoadAsset<Material>("Props/Red.material")!;

        // The ray to the last runs a fifth of its 10.3 units in the mist, 0.25 deep on average. At this density that
        // counts as 22 units more.
        Vector3[] places = [new(-2, 0, 10), new(2, 0, 30), new(0, -2.5f, 10)];
        foreach (Vector3 place in places)
            AddShape(place, red, shape: Shapes.AddQuad);
        Picture picture = m_Screen.Capture();

        // Fog is white and the shape pure red, so the green channel is the share of fog. Distance
        // counts from 5 on: at 10 units, linear gives 5 / 40 = 0.125, exponential 1 - exp(-0.05 *
        // 5) = 0.221, and squared 1 - exp(-0.25 * 0.25) = 0.061.
        Assert.Equal(near, picture.At(places[0]).G, 0.01f);
        Assert.Equal(far, picture.At(places[1]).G, 0.01f);
        // The mist raises the 5 units to about 27, so linear gives 27 / 40 = 0.675.
        Assert.Equal(sunk, picture.At(places[2]).G, 0.05f);

        Camera.Main!.GetComponent<ForwardGlobalFog>()!.Enabled = false;
        Assert.Equal(0, m_Screen.Capture().At(places[1]).G);
    }

    [FreshFact]
    public void AMeshTerrainShowsItsLayersByTheControlMapAsTheHeightmapDoes()
    {
        m_Package["Ground/Hills.asset"] = """{ "$type": "TerrainMap", "size": [12, 1, 12] }""";
        m_Package["Ground/Hills.mesh"] = """{ "terrain": "./Hills.asset", "cells": 4 }""";
        m_Package["Ground/Hills.prefab"] = """{ "StaticRenderer": { "mesh": "./Hills.mesh" } }""";
        Open("""
            { "tag": "MainCamera", "position": [0, 14, 0], "rotation": [90, 0, 0], "Camera": {} },
            { "SceneAtmosphere": { "settings": { "ambientAbove": "#ffffff" } } },
            { "name": "Ground", "active": false, "position": [-6, 0, -6],
              "HeightmapTerrain": { "map": "Ground/Hills.asset", "lightMapIndex": 3 },
              "MeshTerrain": { "terrainPrefab": "Ground/Hills.prefab" } },
            """);
        // The node starts inactive so that layers and control map can be set before its components
        // wake.
        SceneNode ground = Scenes.Active.Roots[^1];
        HeightmapTerrain terrain = ground.GetComponent<HeightmapTerrain>()!;
        ImageTexture stripes = TextureOf(2, Green, Color.White);
        stripes.Repeat = true;
        terrain.Map!.Layers = [new() { Texture = TextureOf(1, Blue) }, new() { Texture = stripes, TileSize = new(2) }];
        terrain.Map.ControlMaps = [TextureOf(2, new Color(1, 0, 0, 0), new Color(0, 1, 0, 0))];
        ground.Active = true;
        // Activating the ground adds the mesh's node as a new last root, so this can only be
        // looked up afterwards and is not the ground itself.
        Renderer mesh = Scenes.Active.Roots[^1].GetComponent<StaticRenderer>()!;

        // Going back to the mesh at the end tests the switch in both directions.
        foreach (bool asMesh in new[] { true, false, true })
        {
            ground.GetComponent<MeshTerrain>()!.Enabled = asMesh;
            Picture picture = m_Screen.Capture();
            picture.At(new Vector3(-3, 0, 0)).ShouldBe(Blue);
            // The terrain starts at x = -6 and a tile is 2 wide, one unit green and one white.
            // Here 8.5 units in is 0.5 into a tile, so green; at 3.5 it is 1.5 into one, so white.
            picture.At(new Vector3(2.5f, 0, 0)).ShouldBe(Green);
            picture.At(new Vector3(3.5f, 0, 0)).ShouldBe(Color.White);
            Assert.Equal((asMesh, !asMesh), (mesh.IsVisible, terrain.IsVisible));
        }

        EngineObject.Destroy(ground);
        m_Screen.Host.Step(2);
        // The prefab names no light map, so the 3 was taken over from the heightmap terrain.
        // Destroying the ground must take the mesh and its material along.
        Assert.Equal((3, true, false), (mesh.LightMapIndex, mesh.Material!.IsDestroyed, mesh.IsLive));
    }

    [FreshFact]
    public void AParticleEffectStandsStillOutOfViewAndGoesOnInView()
    {
        Open("""
            { "tag": "MainCamera", "position": [0, 0, -5], "Camera": { "background": "SolidColor" } },
            { "name": "Fire", "ParticleEmitter": { "duration": 99 }, "CustomCulling": { "radius": 2 } },
            """);
        ParticleEmitter fire = SceneNode.Find("Fire")!.GetComponent<ParticleEmitter>()!;
        m_Screen.Host.Step(20);
        float played = fire.Time;

        Camera.Main!.Transform.Forward = -Vector3.UnitZ;
        m_Screen.Host.Step(20);
        // Exact equality: not even one of the 20 steps may advance the effect while the camera
        // faces away.
        Assert.Equal(played, fire.Time);

        Camera.Main.Transform.Forward = Vector3.UnitZ;
        Assert.Contains(m_Screen.Capture().Pixels, pixel => pixel.Brightness() > 0.3f);
        Assert.True(fire.Time > played);
    }

    [FreshFact]
    public void TheModelViewersTextureHoldsTheWholeModelWhileItShows()
    {
        Open("");
        StaticRenderer model = AddShape(new Vector3(40, 0, 0), Paint(Green), size: 2);
        var viewer = new ModelViewer();
        viewer.SetViewTarget(model.Node, model.Transform.Position, new Vector3(2), new Vector3(-20, 30, 0), 30, 1);
        Picture picture = Shown();
        picture.Center.ShouldBe(Green);
        // Alpha cannot be negative, so a sum of zero means both the first row and the first column
        // are empty and the model is not cut off there.
        Assert.All(Enumerable.Range(0, 512), i => Assert.Equal(0, picture[i, 0].A + picture[0, i].A));
        Assert.InRange(picture.Pixels.Average(pixel => pixel.A), 0.3f, 0.7f);

        model.Material = Paint(Red);
        viewer.Clear();
        // After Clear the texture keeps its last picture, so the new red only appears once Show is
        // called.
        Shown().Center.ShouldBe(Green);
        viewer.Show();
        Shown().Center.ShouldBe(Red);

        viewer.Destroy();
        m_Screen.Host.Step();
        model.Material = Paint(Blue);
        viewer.Show();
        // Destroy is final: a later Show draws nothing, and the texture still holds the red
        // picture.
        Shown().Center.ShouldBe(Red);

        Picture Shown()
        {
            m_Screen.Host.Step();
            return Picture.Of(viewer.Render2Tex);
        }
    }

    /// <summary>
    /// Systems, resources and rendering start before the scene loads, because its components and
    /// the tests rely on them. The step at the end draws the first frame.
    /// </summary>
    private void Open(string nodes, params string[] replaced)
    {
        m_Package["StartScene.kscn"] = $$"""{ "nodes": [{{nodes}}] }""";
        m_Screen = new ScreenHost(m_Package.WithRenderingAssets(replaced).Build());
        ScheduleSystem.Create();
        new PlayerResourceD().Initialize();
        RenderingPackage.StartRendering();
        Scenes.Load(0);
        m_Screen.Host.Step();
    }

    /// <summary>How much darker a point is than open ground.</summary>
    private float Darkening(Vector3 point)
    {
        // The reference point is on the side facing the sun, where no shadow falls. Zero means
        // equally bright, and a positive result means darker.
        Picture picture = m_Screen.Capture();
        return picture.At(new Vector3(-6, 0, 0)).Brightness() - picture.At(point).Brightness();
    }
}
