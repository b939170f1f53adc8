/*
 * Checks the client's helpers for positions, clip names, bounds, screenshots and usage reports by
 * their outside effects: returned values, engine objects still alive, and text in log files. Each
 * test builds the scene objects it needs and then calls a static helper. The reports list live
 * objects with counts and sizes, so an object created before the call can change the expected
 * text. Computed positions are compared through AssertNear, since projection and intersection
 * leave rounding errors.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Foundation;

public class ClientUtilityTests : ShellFixture
{
    [FreshFact]
    public void PositionsFallBackFromTheGroundToAWalkToTheCentre()
    {
        var centre = new Vector3(0, 3, 0);
        // With no walk surface in the scene yet, both lookups can only hand back the position they
        // were given.
        Assert.Equal(centre, Utility.GetRandomPositionOnGround(centre, 5));
        Assert.Equal(Vector3.One, Utility.GetPositionOnNavMesh(Vector3.One));

        // Two triangles form a flat square at height 3 that reaches from -5 to 5 in x and z. The
        // expected points below follow from these edges.
        new SceneNode().AddComponent<WalkSurface>()
            .SetGeometry([new(-5, 3, -5), new(5, 3, -5), new(5, 3, 5), new(-5, 3, 5)], [0, 1, 2, 0, 2, 3]);

        AssertNear(new Vector3(2, 3, 1), Utility.GetPositionOnGround(new Vector3(2, 3.9f, 1), centre));
        // The target lies outside the square. The line from the centre (0, 3, 0) to (10, 3, 5)
        // meets the edge x = 5 halfway, at z = 2.5.
        AssertNear(new Vector3(5, 3, 2.5f), Utility.GetPositionOnGround(new Vector3(10, 3, 5), centre));
        // At height 50 the point is too far above the surface to be projected, so the centre is
        // returned instead.
        AssertNear(centre, Utility.GetPositionOnGround(new Vector3(2, 50, 1), centre));
        // A point 1.5 beyond the edge is pulled back to it. One 15 beyond keeps its x and z and
        // only takes the height 3.
        AssertNear(new Vector3(5, 3, 0), Utility.GetPositionOnNavMesh(new Vector3(6.5f, 3, 0)));
        AssertNear(new Vector3(20, 3, 0), Utility.GetPositionOnNavMesh(new Vector3(20, 9, 0)));

        // A quarter of a disc lies within half its radius.
        float[] radii = [.. Enumerable.Range(0, 2000)
            .Select(_ => Vector3.Distance(centre, Utility.GetRandomPositionOnGround(centre, 4)))];
        Assert.InRange(radii.Max(), 3.8f, 4.001f);
        // A draw uniform over the area puts about 2000 / 4 = 500 points here with a deviation near
        // 19, so the bounds leave ample room for chance. A draw uniform in the radius would give
        // about 1000 and fail.
        Assert.InRange(radii.Count(radius => radius < 2), 370, 630);
    }

    [FreshFact]
    public void ClipsAreFoundByTheIndexOfTheirState()
    {
        MotionPlayer player = new SceneNode().AddComponent<MotionPlayer>();
        player.States.AddRange(new MotionClip { Name = "idle" }, new MotionClip { Name = "run" });

        // The indices run from -1 to 2, so one on either side of the two states must give null
        // instead of throwing.
        Assert.Equal(
            [null, "idle", "run", null],
            Enumerable.Range(-1, 4).Select(i => Utility.ClipIndexToName(player, i)));
    }

    [FreshFact]
    public void TheBoundsOfRenderersEncloseThemAll()
    {
        List<Renderer> shapes = [Stage.AddShape(Vector3.Zero, size: 4), Stage.AddShape(new Vector3(5, 1, 0), size: 2)];

        // The first cube spans -2 to 2 on each axis, the second (4, 0, -1) to (6, 2, 1). The union
        // takes its low corner from the first and its largest x from the second.
        Assert.Equal(Bounds.FromCorners(new Vector3(-2), new Vector3(6, 2, 2)), KilnMathHelper.CalcBounds(shapes));
    }

    [FreshFact]
    public void AScreenshotLeavesOnlyItsTextureBehind()
    {
        Camera camera = new SceneNode().AddComponent<Camera>();
        // The camera's own target differs in size from the picture asked for, so a picture taken
        // through it would fail the size check.
        RenderTarget own = camera.Target = new RenderTarget(8, 8);

        ImageTexture picture = Utility.Screenshot(camera, 64, 32, PixelFormat.Rgb8);

        Assert.Equal(new Rect(0, 0, 64, 32), Utility.CreateSprite(picture).Region);
        Assert.Same(own, camera.Target);
        Assert.Null(Gpu.ActiveTarget);
        // One surviving render target, the camera's own, proves that the temporary one was
        // destroyed.
        Assert.Same(own, Assert.Single(EngineObject.All.OfType<RenderTarget>()));
    }

    [FreshFact]
    public void TheObjectReportAddsUpByTypeAndName()
    {
        // Script code can leave an object without a name.
        foreach (string? name in new[] { "wall", "floor", "wall", null })
            _ = new ImageTexture(32, 32) { Name = name! };

        Utility.LogObjectUsage();

        string path = Assert.Single(Directory.GetFiles(PathHelper.LogFolder, "object_usage ????-??-?? ??-??-??.txt"));
        string[] blocks = File.ReadAllText(path).ReplaceLineEndings("\n").Split("\n\n");
        // A 32 by 32 texture counts 4 bytes a pixel, 4 KB, hence 16 KB for four. The first block
        // holds totals by type; the next splits a type by name.
        Assert.Matches(@"^ImageTexture: 4 16.0KB\nSceneNode: 1 \d{2,3}B\n", blocks[0]);
        Assert.Equal("ImageTexture: 4 16.0KB\n  : 1 4.0KB\n  floor: 1 4.0KB\n  wall: 2 8.0KB", blocks[1]);
    }

    [FreshFact]
    public void TheMemoryReportHoldsMeasuredFigures()
    {
        // Needs a nonzero leading digit and a unit of MB or GB, so a figure left at zero does not
        // match.
        const string Large = @"[1-9][\d.]+[MG]B";
        // 1024 x 1024 pixels of 4 bytes are the exact 4.0MB expected as the first engine figure.
        _ = new ImageTexture(1024, 1024);

        Utility.LogMemoryUsage("level", false);
        NativePluginsWrapper.EnableTrackMemory(0);

        Assert.Matches($@"^level: Engine\(4.0MB/{Large}\) Mono\({Large}/{Large}\)$", LogLines[0]);
        Assert.Matches($"^C\\+\\+ 内存: {Large}$", LogLines[1]);
        Assert.Equal(0, NativePluginsWrapper.GetTrackedMemorySize());
    }

    [FreshFact]
    public void ThePluginsAnswerForThisDevice()
    {
        string stats = Path.Combine(PathHelper.LogFolder, "objects.txt");
        Host.Graphics.Features = Host.Graphics.Features with { FramebufferFetch = FramebufferFetch.Coherent };
        _ = new ImageTexture(2, 2);

        NativePluginsWrapper.LogObjectStats(stats);

        // Four pixels of 4 bytes each make the 16.
        Assert.Contains("ImageTexture: 1 16", File.ReadLines(stats));
        Assert.Matches(@"^\w[ -~]+$", KilnHelper.Chipset);
        Assert.Equal(1, KilnHelper.FramebufferFetchMode);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
