/*
 * Follows a tree of UI components to the geometry and draw calls it produces. Tests build the tree
 * with the fixture's Add and AddSolid, let Host run frames, then read Batch for the combined
 * vertices or Host.Graphics for draws and upload counts. A change must be followed by a frame
 * before its effect on the picture is read. In the expected numbers y grows upward and a child is
 * placed from its parent's lower left corner.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class CanvasTests : UiFixture
{
    [FreshFact]
    public void OnlyWhatChangedIsRebuilt()
    {
        UiImage image = Add<UiImage>(0, 0, 100, 100);
        UiLabel label = Add<UiLabel>(0, 0, 100, 100, image);
        label.Text = "still";
        UiGroup group = image.Node.AddComponent<UiGroup>();
        Host.Step();
        (int, int, int, int) Work() =>
            (image.MeshVersion, label.MeshVersion, Host.Graphics.GeometryUploads, Host.Graphics.TextureUploads);
        Assert.Equal((1, 1, 1, 0), Work());

        (label.Text, image.Color, image.UiRect.Size) = ("still", Color.White, new Vector2(100, 100));
        Host.Step(10);
        Assert.Equal((1, 1, 1, 0), Work());

        // Place and opacity are applied when the meshes are combined, so both meshes stay at
        // version 1 and the two changes together cost a single upload. Half of 255 rounds to the
        // 128 checked below.
        image.UiRect.Offset = new Vector2(5, 5);
        group.Opacity = 0.5f;
        Host.Step(10);
        Assert.Equal((1, 1, 2, 0), Work());
        Assert.All(Batch.Vertices.ToArray(), vertex => Assert.Equal(128, vertex.Color.A));

        label.Text = "lit";
        Host.Step(10);
        Assert.Equal((1, 2, 3, 0), Work());
    }

    [FreshFact]
    public void ABusyScreenTakesFewDrawCalls()
    {
        // Twenty separate textures: with a call for each there would be at least 20, so the limit
        // of 12 holds only if textures share calls.
        Sprite[] icons = [.. Enumerable.Range(0, 20).Select(_ => new Sprite { Texture = new ImageTexture(8, 8) })];
        UiClip list = AddSolid<UiClip>(0, 100, 800, 400);
        for (int i = 0; i < 60; i++)
        {
            // Fifteen rows of four, 30 apart. The lowest starts at -20 and is cut by the clip; the
            // topmost starts at 14 * 30 - 20 = 400, just outside it.
            UiImage row = Add<UiImage>(i % 4 * 200, i / 4 * 30 - 20, 190, 28, list);
            Add<UiImage>(0, 0, 28, 28, row).Sprite = icons[i % icons.Length];
            Add<UiLabel>(30, 0, 160, 28, row).Text = $"物品 item {i}";
        }

        Host.Step();
        Assert.InRange(Host.Graphics.Draws.Count, 2, 12);

        // The backdrop would cost a software renderer dearly in a call with textures.
        Assert.False(Host.Graphics.Draws[0].HasKeyword("SLOTS_1"));
    }

    [FreshFact]
    public void AnotherMaterialSplitsTheBatchAndGetsTheGraphicsTexture()
    {
        // The three graphics overlap, so the plain images cannot be joined across the view between
        // them without changing what lies on top.
        Add<UiImage>(0, 0, 10, 10);
        UiTextureView view = Add<UiTextureView>(0, 0, 10, 10);
        (view.Source, view.Material) = (new ImageTexture(4, 2), new Material(BuiltInShader.Additive));
        Add<UiImage>(0, 0, 10, 10);
        Host.Step();

        Assert.Equal([null, 4, null], Host.Graphics.Draws.Select(draw => draw.MainTexture?.Width));
    }

    [FreshFact]
    public void OrderFollowsTheTreeAndThenTheSortOrder()
    {
        UiImage first = Add<UiImage>(1, 0, 10, 10);
        // Left edges serve as names here: inner sits 1 inside first, whose own left is 1, and so
        // appears as 2.
        UiCanvas inner = AddSolid<UiCanvas>(1, 0, 10, 10, first);
        UiImage last = Add<UiImage>(3, 0, 10, 10);
        UiCanvas other = new SceneNode().AddComponent<UiCanvas>();
        Add<UiImage>(4, 0, 10, 10, other);
        AssertOrder(1, 2, 3, 4);

        last.Transform.SiblingIndex = 0;
        other.SortOrder = -1;
        AssertOrder(4, 3, 1, 2);

        (Canvas.SortOrder, inner.SortOrder, other.SortOrder) = (10, -8, 5);
        // With -8, inner leaves its place in the tree and goes behind the rest, while the images
        // left on Canvas keep their tree order.
        AssertOrder(2, 4, 3, 1);

        // Graphics on a disabled canvas vanish; they do not fall back to the canvas around it.
        inner.Enabled = false;
        EngineObject.DestroyNow(other.Node);
        AssertOrder(3, 1);

        void AssertOrder(params float[] lefts)
        {
            Host.Step();
            Assert.Equal(lefts, Batch.Vertices.ToArray().Chunk(4).Select(quad => quad[0].Position.X));
        }
    }

    [FreshFact]
    public void NestedClipsCutGeometryAndTextureAlike()
    {
        // On the screen outer spans 100 to 200 both ways and inner 150 to 250 across. Their
        // overlap is 50 by 100, the 5000 expected below.
        UiClip outer = Add<UiClip>(100, 100, 100, 100);
        UiClip inner = Add<UiClip>(50, 0, 100, 100, outer);
        // Covers 0 to 400 on the screen, so a vertex's texture coordinate is its position over
        // 400, at cut edges too. The image after it starts at 210 and must be cut away whole.
        Add<UiTextureView>(-150, -100, 400, 400, inner);
        Add<UiImage>(60, 0, 10, 10, inner);
        Host.Step();

        AssertNear(new Vector2(150, 100), Batch.Bounds.Min.AsVector2());
        AssertNear(new Vector2(200, 200), Batch.Bounds.Max.AsVector2());
        Assert.Equal(5000, AreaOf(Batch.Indices.ToArray().Select(i => Batch.Vertices[i].Position)), 0.1);
        Assert.All(Batch.Vertices.ToArray(), vertex => AssertNear(vertex.Position.AsVector2() / 400, vertex.Uv));
    }

    /// <summary>
    /// The last four numbers are the box that the filled part reaches. Clockwise starts at the top,
    /// so 0.25 is the upper right quarter. The sweep follows the rectangle's proportions, not true
    /// angles: at 0.875 its edge meets the upper left corner and leaves out a triangle of 50 * 20 /
    /// 2 = 500, an eighth of 4000.
    /// </summary>
    [FreshTheory]
    [InlineData(FillDirection.Rightward, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillDirection.Leftward, 0.25f, 75, 0, 100, 40)]
    [InlineData(FillDirection.Upward, 0.5f, 0, 0, 100, 20)]
    [InlineData(FillDirection.Downward, 0.5f, 0, 20, 100, 40)]
    [InlineData(FillDirection.Clockwise, 0.25f, 50, 20, 100, 40)]
    [InlineData(FillDirection.Clockwise, 0.875f, 0, 0, 100, 40)]
    public void AFilledImageCoversItsShare(FillDirection direction, float fill, int x0, int y0, int x1, int y1)
    {
        UiImage image = Add<UiImage>(0, 0, 100, 40);
        image.Sprite = new Sprite { Texture = new ImageTexture(16, 16), Border = new Vector4(4) };
        (image.FillDirection, image.Fill) = (direction, fill);
        Host.Step();

        AssertNear(new Vector2(x0, y0), Batch.Bounds.Min.AsVector2());
        AssertNear(new Vector2(x1, y1), Batch.Bounds.Max.AsVector2());
        Assert.Equal(4000 * fill, AreaOf(Batch.Indices.ToArray().Select(i => Batch.Vertices[i].Position)), 0.1);
    }

    /// <summary>
    /// The borders are 2 on the left and 6 on the right. In a width of 4 both shrink by 4 / 8, to 1
    /// and 3, so the middle closes up at 1. The texture columns stay the same.
    /// </summary>
    [FreshTheory]
    [InlineData(100, new float[] { 0, 2, 94, 100 })]
    [InlineData(4, new float[] { 0, 1, 4 })]
    public void ASlicedImageKeepsItsBordersWhileTheyFit(int width, float[] stops)
    {
        UiImage image = Add<UiImage>(0, 0, width, 40);
        image.Sprite = new Sprite(new ImageTexture(32, 16), new Rect(16, 0, 16, 16), default);
        image.Sprite.Border = new Vector4(2, 0, 6, 0);
        Host.Step();

        UiVertex[] vertices = image.Mesh.Vertices.ToArray();
        Assert.Equal(stops, vertices.Select(vertex => vertex.Position.X).Distinct().Order());
        Assert.Equal([16, 18, 26, 32], vertices.Select(vertex => MathF.Round(vertex.Uv.X * 32)).Distinct().Order());
    }

    [FreshFact]
    public void AMeshEffectAppliesWhileItIsEnabled()
    {
        UiShadow shadow = AddSolid<UiShadow>(10, 10, 10, 10);
        shadow.Configure(Color.Black, new Vector2(2, -2), outline: true);
        Host.Step();
        // The outline also spreads against the offset; a plain shadow at (2, -2) would leave the
        // left edge at 10. White at the end puts the graphic above its shadow.
        Assert.Equal(new Vector3(8, 8, 0), Batch.Bounds.Min);
        Assert.Equal(PackedColor.White, Batch.Vertices[^1].Color);

        shadow.Enabled = false;
        Host.Step();
        Assert.Equal(4, Batch.Vertices.Length);
    }

    [FreshFact]
    public void ABrokenGraphicIsReportedOnceAndCostsTheOthersNothing()
    {
        Add<BrokenGraphic>(0, 0, 10, 10);
        Add<UiImage>(0, 0, 10, 10);
        Host.Step(3);

        Assert.Contains("has not been added", Assert.Single(Host.Errors));
        Assert.Equal(6, Assert.Single(Host.Graphics.Draws).IndexCount);
        Host.ClearLog();
    }

    [FreshTheory]
    [InlineData(CanvasMode.Camera)]
    [InlineData(CanvasMode.World)]
    public void ACanvasInTheSceneIsDrawnAndClickedThroughItsCamera(CanvasMode mode)
    {
        Camera camera = new SceneNode { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.Transform.Position = new Vector3(300, 200, -900);
        camera.Transform.LookAt(new Vector3(400, 300, 0));
        Canvas.Mode = mode;
        int clicks = 0;
        UiButton button = AddSolid<UiButton>(100, 100, 20, 20);
        button.Clicked += () => clicks++;

        Mouse.Click(button.Node);
        // A camera canvas fills the view, so the button's centre stays at 110 on the screen; on a
        // world canvas it depends on the camera.
        if (mode == CanvasMode.Camera)
            AssertNear(new Vector2(110, 110), Mouse.Position, 0.1f);

        Mouse.Click(Mouse.Position + new Vector2(30, 0));
        Assert.Equal(1, clicks);
        Assert.NotEqual(PassCondition.Always, Assert.Single(Host.Graphics.Draws).State.DepthTest);

        Canvas.Node.Active = false;
        Host.Step();
        Assert.Empty(Host.Graphics.Draws);
    }

    [FreshFact]
    public void MovingBarsAndAScrollingListAllocateNothing()
    {
        UiImage[] bars = [.. Enumerable.Range(0, 500)
            .Select(_ => Add<UiImage>(0, 0, 40, 5, new SceneNode().AddComponent<UiCanvas>()))];
        UiScrollView list = AddSolid<UiScrollView>(0, 0, 200, 200);
        UiImage content = Add<UiImage>(0, 0, 200, 3000, list);
        for (int i = 0; i < 100; i++)
            Add<UiLabel>(0, i * 30, 200, 30, content).Text = $"Row {i}";

        Mouse.Press(list.Node);
        // The first run lets buffers grow to their final size, and the second repeats the same
        // motion for measurement. The count covers the calling thread alone.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(Host.Graphics.Draws.Count, 1, 2);
        // Without this the test could pass on a list that did not scroll.
        Assert.NotEqual(Vector2.Zero, content.UiRect.Offset);

        void Run()
        {
            for (int frame = 1; frame <= 20; frame++)
            {
                for (int i = 0; i < bars.Length; i++)
                    (bars[i].Transform.Position, bars[i].Fill) = (new Vector3(250 + i, frame * 9, 0), frame / 20f);

                Mouse.MoveTo(new Vector2(100, 100 - frame * 4));
            }
        }
    }

    /// <summary>
    /// Takes corners in index order, three to a triangle. Overlapping triangles count twice, so
    /// doubled geometry shows as too large an area.
    /// </summary>
    private static float AreaOf(IEnumerable<Vector3> corners) =>
        corners.Chunk(3).Sum(t => Vector3.Cross(t[1] - t[0], t[2] - t[0]).Length() / 2);

    private sealed class BrokenGraphic : UiGraphic
    {
        protected override void BuildMesh(VertexBuilder mesh) => mesh.AddTriangle(0, 1, 2);
    }
}
