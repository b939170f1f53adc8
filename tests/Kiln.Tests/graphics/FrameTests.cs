/*
 * Steps a headless host and inspects the draw calls, uploads, errors and callbacks that a frame
 * leaves behind. Each test runs fresh with its own host and one camera, and adds shapes through
 * the Stage helpers. Where draws must be told apart, meshes get different triangle counts, which
 * DrawnTriangles reads back in drawing order. Watcher and Surface stand in for user code that
 * plugs into rendering.
 */
using System.Numerics;
using Kiln.Testing;
using static Kiln.Testing.Stage;

namespace Kiln.Tests;

public sealed class FrameTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, and the camera needs a running host, so this field
    /// must come first.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    private readonly Camera m_Camera = AddCamera();

    private IEnumerable<int> DrawnTriangles => m_Host.Graphics.Draws.Select(draw => draw.IndexCount / 3);

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void OpaqueGoesNearToFarThenTransparentFarToNearThenOverlays()
    {
        FrameRenderer.AddSurface(new Surface(8, IsOverlay: true, SortOrder: 1));
        FrameRenderer.AddSurface(new Surface(7, IsOverlay: true));
        FrameRenderer.AddSurface(new Surface(5, IsOverlay: false));
        AddMarked(6, z: -1, DrawQueue.Transparent);
        AddMarked(4, z: 1, DrawQueue.Transparent);
        AddMarked(3, z: -5, DrawQueue.Cutout);
        AddMarked(2, z: 2, DrawQueue.Opaque);
        AddMarked(1, z: 1, DrawQueue.Opaque);

        m_Host.Step();

        // The cutout shape 3 is nearest but still follows the opaque ones, because the queue
        // counts before distance. Surface 5 sorts at the origin, between the transparent shapes at
        // z = 1 and z = -1. The overlays follow by SortOrder, although 8 was added before 7.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], DrawnTriangles);
        // Index 5 is the shape drawn just after surface 5, which set a scissor; it must not carry
        // over.
        Assert.Null(m_Host.Graphics.Draws[5].Scissor);
        Assert.Equal(PassCondition.Always, m_Host.Graphics.Draws[^1].State.DepthTest);
    }

    [FreshFact]
    public void WhatLeavesTheViewIsNotDrawnAndIsToldSo()
    {
        StaticRenderer box = AddShape(Vector3.Zero);
        List<bool> told = box.Node.AddComponent<Watcher>().Told;
        Action<bool>[] switches =
        [
            seen => box.Transform.Position = seen ? new Vector3(10.9f, 0, 0) : new Vector3(12, 0, 0),
            seen => box.Transform.Position = seen ? Vector3.Zero : new Vector3(0, 0, -11),
            seen => m_Camera.Far = seen ? 10 : 9,
            seen => m_Camera.VisibleLayers = seen ? 1 : ~1,
            seen => m_Camera.Enabled = seen,
            seen => box.Enabled = seen,
        ];
        // The first frame reports the box as visible; the list is cleared before each change, so
        // that report does not count.
        m_Host.Step();

        foreach (Action<bool> set in switches)
        {
            // False comes first, so each switch ends with the box visible again and the next one
            // starts from a known state.
            foreach (bool seen in new[] { false, true })
            {
                told.Clear();
                set(seen);
                m_Host.Step(2);
                // Two frames with exactly one report show that a change is told once and not
                // repeated.
                Assert.Equal([seen], told);
                Assert.Equal(seen ? 1 : 0, m_Host.Graphics.Draws.Count);
            }
        }
    }

    [FreshFact]
    public void ASteadyFrameAllocatesNothingAndUploadsOnlyWhatMoves()
    {
        m_Camera.Background = CameraBackground.Sky;
        m_Camera.Node.AddComponent<Watcher>();
        AddSun(-Vector3.One);
        for (int i = 0; i < 30; i++)
            AddShape(new Vector3(i - 15, 0, i % 7)).Overrides.Set("_Emission", Red);
        new SceneNode("Sparks").AddComponent<ParticleEmitter>().MaxParticles = 10;
        new SceneNode("Picture").AddComponent<PictureRenderer>().Sprite = new Sprite { Texture = Texture.White };
        // The long run-up lets buffers and caches reach their final size, so the measured frames
        // show only steady costs.
        m_Host.Step(200);
        (int textures, int geometries) = (m_Host.Graphics.TextureUploads, m_Host.Graphics.GeometryUploads);

        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Host.Step(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The emitter is the one thing in the scene that moves: its geometry goes up once per
        // frame, 50 times in all, and no texture does.
        Assert.Equal((textures, geometries + 50), (m_Host.Graphics.TextureUploads, m_Host.Graphics.GeometryUploads));
    }

    [FreshFact]
    public void AFailingEffectOrDestroyedAssetsCostOnlyThemselves()
    {
        m_Camera.Node.AddComponent<Watcher>().Fails = true;
        AddMarked(2, z: 0, DrawQueue.Opaque).Material!.MainTexture = TextureOf(1, Red);
        StaticRenderer noMesh = AddShape(Vector3.Zero);
        StaticRenderer noMaterial = AddShape(Vector3.Zero);
        m_Host.Step();
        // The effect has already failed once in the first frame. Clearing the log lets the later
        // check count one error for one frame.
        m_Host.ClearLog();

        EngineObject.DestroyNow(noMesh.Mesh);
        EngineObject.DestroyNow(noMaterial.Material);
        foreach (ImageTexture texture in EngineObject.All.OfType<ImageTexture>())
            EngineObject.DestroyNow(texture);
        m_Host.Step();

        // Shape 2 is still drawn without its texture, and the shapes that lost mesh or material
        // are skipped. The last draw, of one triangle, brings the picture to the window despite
        // the failed effect.
        Assert.Equal([2, 1], DrawnTriangles);
        Assert.True(m_Host.Graphics.Draws[^1].IsToWindow);
        Assert.Contains("broken effect", Assert.Single(m_Host.Errors));
    }

    [FreshFact]
    public void ACameraWhoseTargetIsDestroyedLeavesTheWindowAlone()
    {
        AddMarked(2, z: 0, DrawQueue.Opaque);
        Camera preview = AddCamera();
        preview.Target = new RenderTarget(8, 8, 16);
        m_Host.Step();

        EngineObject.DestroyNow(preview.Target);
        m_Host.Step();

        // If a destroyed target were taken for no target, the preview camera would draw to the
        // window too and the result would be 2, 2.
        Assert.Equal([2], DrawnTriangles);
        Assert.Empty(m_Host.Errors);
    }

    [FreshFact]
    public void APictureThatFailsInEveryFrameGivesItsTargetsBack()
    {
        var gone = new RenderTarget(8, 8);
        EngineObject.DestroyNow(gone);
        var list = new CommandList("Stale");
        list.Copy(TargetRef.CameraImage, gone);
        list.Copy(gone, TargetRef.CameraOutput);
        m_Camera.CommandLists.Add(list);
        m_Camera.Node.AddComponent<Watcher>();

        m_Host.Step(10);

        // One error per frame, yet only two targets are alive after ten frames; losing even one
        // per failure would leave at least ten.
        Assert.Equal((10, 2), (m_Host.Errors.Count, EngineObject.All.OfType<RenderTarget>().Count()));
    }

    [FreshFact]
    public void ScreenPointsAndRaysAgreeWithTheWorld()
    {
        m_Camera.Transform.Position = new Vector3(3, 4, -5);
        m_Camera.Transform.EulerAngles = new Vector3(20, -30, 10);
        // A tilted camera and a viewport that starts a quarter of the way in make a forgotten
        // rotation or offset show up as a wrong point.
        m_Camera.Viewport = new Rect(0.25f, 0, 0.5f, 1);
        var point = new Vector3(1, 2, 3);
        foreach (bool orthographic in new[] { false, true })
        {
            m_Camera.Orthographic = orthographic;
            Vector3 screen = m_Camera.ToScreenPoint(point);
            Ray ray = m_Camera.RayThrough(new Vector2(screen.X, screen.Y));

            Assert.Equal(0, Vector3.Distance(point, m_Camera.ToWorldPoint(screen)), 0.001f);
            // The ray is followed for the distance between its origin and the point, so this holds
            // wherever along the line of sight the ray begins.
            Assert.Equal(0, Vector3.Distance(point, ray.PointAt(Vector3.Distance(point, ray.Origin))), 0.001f);
        }
    }

    [FreshFact]
    public void ACullerReportsChangesOfViewAndDistanceByIndexAndKeepsThemWhenSpheresMove()
    {
        // Out of view near by, in view, and out of view beyond the band's edge.
        CullingSphere[] spheres = [new(Vector3.UnitX * 50, 1), new(Vector3.Zero, 1), new(Vector3.UnitZ * 2000, 1)];
        using var culler = new SphereCuller { Camera = m_Camera };
        var changes = new List<(int, bool, int)>();
        culler.StateChanged += change => changes.Add((change.Index, change.IsVisible, change.DistanceBand));
        culler.SetSpheres(spheres);
        culler.SetDistanceBands([100]);
        culler.Count = 3;
        m_Host.Step(2);

        // The last sphere takes the place of the removed one. The next step adds no report, so a
        // sphere's known state has to stay in line with it.
        culler.RemoveBySwap(0);
        m_Host.Step();
        Assert.Equal([false, true, false], new[] { 0, 1, 2 }.Select(culler.IsVisible));

        // The culler reads the caller's array, so writing an element is enough to move a sphere.
        spheres[0] = spheres[0] with { Center = Vector3.UnitZ * 50 };
        m_Host.Step();
        // Sphere 0 starts out of view in band 0, which is the initial state, and so is not
        // reported. Sphere 2 is out of view as well but lies beyond 100, in band 1. The last
        // report comes from the sphere moved to z = 50.
        Assert.Equal([(1, true, 0), (2, false, 1), (0, true, 0)], changes);
    }

    [FreshFact]
    public void APausedEmitterStandsStillAndOneThatDoesNotLoopEnds()
    {
        var sparks = new SceneNode("Sparks").AddComponent<ParticleEmitter>();
        (sparks.Loop, sparks.Rate, sparks.Burst, sparks.Duration) = (false, 0, 7, 0.1f);
        m_Host.Step(3);

        sparks.Pause();
        Bounds paused = sparks.Bounds;
        m_Host.Advance(5);
        Assert.Equal((7, paused), (sparks.ParticleCount, sparks.Bounds));
        // Each particle is drawn as two triangles, so the burst of 7 gives 14, even while paused.
        Assert.Equal([14], DrawnTriangles);

        sparks.Play();
        m_Host.Advance(1.1);
        Assert.Equal((PlayState.Stopped, 0), (sparks.State, sparks.ParticleCount));
    }

    // The number of a mesh's triangles tells its draw call from the others.
    private static Mesh Marked(int triangles)
    {
        // All indices are zero and point at the one vertex, so the triangles have no area. Only
        // their number matters: Marked(3) has 9 indices.
        var mesh = new Mesh();
        mesh.SetGeometry([new Vertex()], new int[triangles * 3]);
        return mesh;
    }

    /// <summary>
    /// Sets the queue on the renderer's own material; a material shared between shapes would move
    /// them all to the last queue set.
    /// </summary>
    private static StaticRenderer AddMarked(int triangles, float z, int queue)
    {
        StaticRenderer renderer = AddShape(Vector3.UnitZ * z);
        renderer.Mesh = Marked(triangles);
        renderer.Material!.Queue = queue;
        return renderer;
    }

    private sealed record Surface(int Triangles, bool IsOverlay, int SortOrder = 0) : ICanvasSurface
    {
        public Vector3 SortPosition => Vector3.Zero;

        public bool IsSeenBy(Camera camera) => true;

        public void Draw()
        {
            // The scissor is left set on purpose, for the ordering test to see whether the
            // renderer resets it.
            Gpu.SetScissor(new PixelRect(1, 2, 3, 4));
            Gpu.Draw(Marked(Triangles), Matrix4x4.Identity, Paint(Red));
        }
    }

    /// <summary>
    /// Plays a different part depending on its node: on a shape it records visibility reports, on a
    /// camera it acts as an image effect.
    /// </summary>
    private sealed class Watcher : Component, IVisibilityListener, IImageEffect, ICameraListener
    {
        public List<bool> Told { get; } = [];

        public bool Fails { get; set; }

        public void OnVisibilityChanged(bool visible) => Told.Add(visible);

        /// <summary>
        /// The throw expression is evaluated before Gpu.Copy is called, so a failing effect leaves
        /// the destination unwritten.
        /// </summary>
        public void ApplyEffect(RenderTarget source, RenderTarget? destination) =>
            Gpu.Copy(Fails ? throw new InvalidOperationException("broken effect") : source, destination);
    }
}
