/*
 * Checks three components that place things: a grid with staggered columns, canvases that follow a
 * pivot, and a sprite that fills the camera's view. Each test builds its scene, lets the layout or
 * a step run and compares positions with values worked out from an 800 by 600 window. Screen y
 * points up, while the expected grid positions are counted down from the top.
 */
using System.Numerics;
using Demo.UI;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Ui;

public class PlacementTests : WidgetFixture
{
    [FreshTheory]
    [InlineData("TopLeft", 5, 75, 150)]
    [InlineData("TopLeft", 6, 150, 100)]
    [InlineData("TopRight", 0, 225, 50)]
    public void APolygonGridPullsItsColumnsTogetherAndLowersTheOddOnes(string corner, int child, int x, int y)
    {
        Show($$"""
            {
              "name": "Grid", "UiRect": { "dock": "TopLeft", "size": [400, 400] },
              "PolygonGridLayout": {
                "constraint": "Columns", "constraintCount": 4, "startCorner": "{{corner}}", "offset": [-0.25, 0.5]
              },
              "children": [{{string.Join(',', Enumerable.Repeat("""{ "UiImage": {} }""", 10))}}]
            }
            """);
        var grid = Get<PolygonGridLayout>("Grid");

        // Cells are 100 wide and columns overlap by a quarter, so they stand 75 apart, with odd
        // columns 50 lower. Child 5 is in row 1, column 1, at (75, 150). From TopRight, child 0
        // lands in column 3, at (225, 50).
        AssertNear(new Vector2(x + 50, 600 - y - 50), TestPointer.CenterOf(grid.Transform.Children[child].Node));
        // Four columns take 100 + 3 * 75 = 325, and three rows with the lowered half cell take 3 *
        // 100 + 50 = 350.
        Assert.Equal((325, 350), (grid.PreferredSize(Axis.Horizontal), grid.PreferredSize(Axis.Vertical)));
    }

    [FreshFact]
    public void CanvasesFollowTheirPivotsAndADestroyedOneCostsTheOthersNothing()
    {
        Show("");
        Camera camera = Stage.AddCamera();
        CanvasToWorldSpace converter = KilnSceneHelper.CreateCanvasConverter();
        // The pairs to be broken are bound before the two live ones, so an update that stopped at
        // a destroyed object would leave the live bars unplaced.
        var (dead, barless, unbound) = (Bind(CanvasMode.Overlay), Bind(CanvasMode.Overlay), Bind(CanvasMode.World));
        var (onScreen, inWorld) = (Bind(CanvasMode.Overlay), Bind(CanvasMode.World));
        EngineObject.DestroyNow(dead.Pivot.Node);
        EngineObject.DestroyNow(barless.Bar.Node);
        converter.Unbind(unbound.Pivot);

        onScreen.Pivot.Position = inWorld.Pivot.Position = unbound.Pivot.Position = new Vector3(1, 2, 0);
        Host.Step();

        AssertNear(camera.ToScreenPoint(new Vector3(1, 2, 0)).AsVector2(), onScreen.Bar.Position.AsVector2());
        AssertNear(new Vector2(1, 2), inWorld.Bar.Position.AsVector2());
        AssertNear(Vector2.Zero, unbound.Bar.LocalPosition.AsVector2());
        // A pivot that is already bound is refused.
        Assert.Throws<ArgumentException>(() => converter.Bind(inWorld.Pivot, UiCanvas.RootOf(inWorld.Bar)!));

        (Transform Pivot, Transform Bar) Bind(CanvasMode mode)
        {
            UiCanvas canvas = new SceneNode().AddComponent<UiCanvas>();
            canvas.Mode = mode;
            Transform pivot = new SceneNode().Transform;
            var bar = UiRect.Create("Bar", canvas.Transform, Dock.Center);
            converter.Bind(pivot, canvas);
            return (pivot, bar);
        }
    }

    [FreshFact]
    public void AFullScreenSpriteCoversTheViewOfAnyWindow()
    {
        Package["World/Sky.prefab"] = """
            {
              "children": [
                { "name": "Eye", "position": [0, 0, -10], "Camera": { "orthographic": true, "halfHeight": 3 } },
                { "name": "Sky", "PictureRenderer": {}, "FullScreenSpriteRenderer": { "_camera": "#Eye" } }
              ]
            }
            """;
        Show("");
        Transform sky = EngineObject.Copy(ResourceD.Instance.LoadAsset<SceneNode>("World/Sky.prefab")!)
            .Transform.Find("Sky")!;
        sky.GetComponent<PictureRenderer>()!.Sprite = new Sprite(new ImageTexture(200, 100), default, new(0.5f, 0));

        Host.Step();
        // The pivot is at the middle of the bottom edge, so the sprite stands on the lower edge of
        // the view, 3 below the centre.
        AssertNear(new Vector2(0, -3), sky.Position.AsVector2());
        // The view is 6 high and 6 * 800 / 600 = 8 wide. The sprite measures 2 by 1 units, so the
        // axes scale separately by 4 and 6. At a window width of 1200 the view is 12 wide and the
        // first factor becomes 6.
        AssertNear(new Vector2(4, 6), sky.LocalScale.AsVector2());
        Host.Window.Width = 1200;
        Host.Step();
        AssertNear(new Vector2(6, 6), sky.LocalScale.AsVector2());
    }
}
