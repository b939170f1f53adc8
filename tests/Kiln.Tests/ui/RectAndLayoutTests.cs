/*
 * Checks where rectangles end up: docked on the canvas, scaled with the window, moved or shrunk on
 * small screens, and arranged by grids and content fitters. Tests set sizes and rules, run frames
 * where a layout has to settle, and compare areas measured in a chosen node's space. The fixture's
 * window starts at 800 by 600. Canvas-local coordinates have their origin in the middle, screen
 * coordinates in the lower left corner.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class RectAndLayoutTests : UiFixture
{
    /// <summary>
    /// Offset is (10, 5) and size (40, 20). At a corner the size is taken as it is: top left gives
    /// y = 600 + 5 - 20 = 585. Along a stretched side it is added to the parent's: 800 + 40 = 840
    /// wide, starting at 10 - 20 = -10.
    /// </summary>
    [FreshTheory]
    [InlineData(Dock.TopLeft, 10, 585, 40, 20)]
    [InlineData(Dock.Center, 390, 295, 40, 20)]
    [InlineData(Dock.BottomRight, 770, 5, 40, 20)]
    [InlineData(Dock.TopEdge, -10, 585, 840, 20)]
    [InlineData(Dock.LeftEdge, 10, -5, 40, 620)]
    [InlineData(Dock.Fill, -10, -5, 840, 620)]
    public void DockPlacesTheRectangleOnTheScreen(Dock dock, int x, int y, int width, int height)
    {
        var rect = UiRect.Create("rect", Canvas.Transform, dock, new Vector2(10, 5), new Vector2(40, 20));

        Assert.Equal(new Rect(x, y, width, height), rect.AreaIn(new SceneNode().Transform));
    }

    [FreshFact]
    public void PositionAndCornerOffsetsAreViewsOfTheSameRectangle()
    {
        var rect = UiRect.Create("rect", Canvas.Transform, Dock.Fill);
        rect.Pivot = new Vector2(0, 1);
        rect.LowerOffset = new Vector2(10, 20);
        rect.UpperOffset = new Vector2(-30, -40);
        Assert.Equal(new Vector2(760, 540), rect.Area.Size);
        Assert.Equal(new Vector3(10, 560, 0), rect.Position);

        // Puts the pivot, here the upper left corner, on the canvas's own upper left corner. Hence
        // the offset becomes zero, and the local position, counted from the middle, is (-400,
        // 300). The depth of 7 is kept.
        rect.Position = new Vector3(0, 600, 7);
        Assert.Equal(Vector2.Zero, rect.Offset);
        Assert.Equal(new Vector3(-400, 300, 7), rect.LocalPosition);
    }

    [FreshFact]
    public void TheShorterSidesOfWindowAndReferenceSetTheScaleDownToItsFloor()
    {
        Canvas.ReferenceSize = new Vector2(400, 300);
        Canvas.MinimumScale = 0.5f;
        var group = new SceneNode("a plain node between rectangles");
        group.Transform.SetParent(Canvas.Transform, keepWorldPose: false);
        // Its parent is a plain node without a rectangle, so it has to stretch over the canvas
        // beyond.
        UiImage stretched = UiRect.Create("image", group.Transform, Dock.Fill).Node.AddComponent<UiImage>();
        Host.Step();

        (Host.Window.Width, Host.Window.Height) = (2000, 900);
        Host.Step();
        // The shorter sides give 900 / 300 = 3. The longer side has no say and just yields more
        // room, 2000 / 3.
        Assert.Equal(3, Canvas.Scale);
        AssertNear(new Vector2(2000f / 3, 300), stretched.UiRect.Area.Size);
        AssertNear(new Vector2(2000, 900), Batch.Bounds.Max.AsVector2());

        // Portrait: text keeps its size, and the layout has less room across than it was made for.
        (Host.Window.Width, Host.Window.Height) = (600, 1000);
        Host.Step();
        Assert.Equal(2, Canvas.Scale);
        AssertNear(new Vector2(300, 500), stretched.UiRect.Area.Size);

        (Host.Window.Width, Host.Window.Height) = (200, 120);
        Host.Step();
        // 120 / 300 would be 0.4, so the floor of 0.5 applies and the canvas becomes 400 by 240.
        Assert.Equal(0.5f, Canvas.Scale);
        AssertNear(new Vector2(400, 240), stretched.UiRect.Area.Size);

        (Host.Window.Width, Host.Window.Height) = (0, 0);
        Host.Step();
        // With an empty window the layout must not divide its way to infinity or NaN.
        Assert.True(float.IsFinite(stretched.UiRect.Area.Width));
    }

    [FreshFact]
    public void OnASmallCanvasARectangleTakesTheFirstPlaceThatFitsAndAPanelShrinksIntoIt()
    {
        Canvas.ReferenceSize = new Vector2(400, 300);
        UiRect bar = UiRect.Create("bar", Canvas.Transform, Dock.TopRight, new Vector2(-10, -10), new Vector2(100, 40));
        // Tried in order, and a place fits when its stated limits hold together. At 600 by 1000
        // the canvas is 300 by 500: narrow enough for the first but not low enough, so the second
        // is used. At 300 by 180 the first fits, and its scale of 0 hides the bar.
        bar.Node.AddComponent<UiReflow>().Places =
        [
            new UiPlacement { Narrower = 350, Lower = 200, Scale = 0 },
            new UiPlacement { Narrower = 350, Dock = Dock.Top, Offset = new Vector2(0, -60), Size = new Vector2(90, 40) },
        ];
        UiRect panel = UiRect.Create("panel", Canvas.Transform, Dock.Center, size: new Vector2(380, 280));
        panel.Node.AddComponent<UiShrinkToFit>();

        (Rect Bar, Vector3 BarScale, float PanelScale) SeenAt(int width, int height, float minimumScale = 0)
        {
            (Host.Window.Width, Host.Window.Height, Canvas.MinimumScale) = (width, height, minimumScale);
            Host.Step(2);
            return (bar.AreaIn(Canvas.Transform), bar.LocalScale, panel.LocalScale.X);
        }

        var own = (new Rect(90, 100, 100, 40), Vector3.One, 1f);
        Assert.Equal(own, SeenAt(800, 600));
        var narrow = SeenAt(600, 1000);
        Assert.Equal((new Rect(-45, 150, 90, 40), Vector3.One), (narrow.Bar, narrow.BarScale));
        // The canvas is 300 wide and the panel may take 284 of it, which leaves 16 free.
        Assert.Equal(284f / 380, narrow.PanelScale, 1e-4f);
        Assert.Equal(new Vector3(0, 0, 1), SeenAt(300, 180, minimumScale: 1).BarScale);
        // Back on a wide canvas the bar returns to its own place, so the original values must have
        // been kept.
        Assert.Equal((new Rect(140, 100, 100, 40), Vector3.One, 1f), SeenAt(1000, 600));
    }

    /// <summary>
    /// Cells are 100 by 50 with gaps of 10, after a padding of 5 on the left and 2 on top. Flexible
    /// fits three columns into 350, so the fourth child opens the second row at 2 + 60 = 62. In the
    /// last case five children need three columns, 320 wide; pushed right they start at 30, and the
    /// second column at 140.
    /// </summary>
    [FreshTheory]
    [InlineData(GridConstraint.Flexible, Axis.Horizontal, GridCorner.TopLeft, Alignment.TopLeft, 5, 62)]
    [InlineData(GridConstraint.Columns, Axis.Horizontal, GridCorner.TopLeft, Alignment.TopLeft, 115, 62)]
    [InlineData(GridConstraint.Columns, Axis.Horizontal, GridCorner.BottomRight, Alignment.TopLeft, 5, 62)]
    [InlineData(GridConstraint.Columns, Axis.Vertical, GridCorner.TopLeft, Alignment.TopLeft, 115, 2)]
    [InlineData(GridConstraint.Rows, Axis.Vertical, GridCorner.TopLeft, Alignment.BottomRight, 140, 250)]
    public void GridPlacesItsFourthChild(
        GridConstraint constraint, Axis startAxis, GridCorner corner, Alignment alignment, int left, int top)
    {
        UiGridLayout grid = AddGrid(children: 5);
        (grid.Constraint, grid.ConstraintCount) = (constraint, 2);
        (grid.StartAxis, grid.StartCorner, grid.Alignment) = (startAxis, corner, alignment);
        Host.Step();

        Rect cell = ((UiRect)grid.Transform.Children[3]).AreaIn(grid.Transform);
        // The expected top counts downward from the grid's upper edge, while areas count upward
        // from the lower one.
        Assert.Equal(new Rect(left, 300 - top - 50, 100, 50), cell);
    }

    [FreshFact]
    public void AFittedGridFollowsItsChildrenWithinTheFrame()
    {
        UiGridLayout grid = AddGrid(children: 4);
        grid.Node.AddComponent<UiContentFitter>().Height = FitMode.Preferred;
        Host.Step();
        // Three columns put four cells in two rows: 2 + 50 + 10 + 50 = 112. Hiding one leaves a
        // single row, and the next child moves up into the first place.
        Assert.Equal(112, grid.UiRect.Area.Height);

        grid.Transform.Children[0].Node.Active = false;
        Host.Step();
        Assert.Equal(52, grid.UiRect.Area.Height);
        Assert.Equal(5, ((UiRect)grid.Transform.Children[1]).AreaIn(grid.Transform).X);

        // At 120 there is room for one column, so the two cells left after the removal stand in
        // two rows.
        grid.UiRect.Resize(Axis.Horizontal, 120);
        EngineObject.DestroyNow(grid.Transform.Children[1].Node);
        Host.Step();
        Assert.Equal(112, grid.UiRect.Area.Height);
    }

    [FreshFact]
    public void AFittedLabelIsMeasuredAtItsSettledWidth()
    {
        UiLabel label = Add<UiLabel>(0, 0, 50, 0);
        label.Text = "one two six";
        UiContentFitter fitter = label.Node.AddComponent<UiContentFitter>();
        fitter.Height = FitMode.Preferred;
        Host.Step();
        // A width of 50 holds one three-letter word of 30 but not two with a space, 70, so there
        // are three lines of 20.
        Assert.Equal(new Vector2(50, 60), label.UiRect.Size);

        fitter.Width = FitMode.Preferred;
        // A scale of 1.7 makes the width an awkward fraction on the screen; rounding must not push
        // the last word onto a second line. The height of 20 also requires measuring at the new
        // width, not at the old 50.
        Canvas.ReferenceSize = new Vector2(800, 600) / 1.7f;
        Host.Step();
        AssertNear(new Vector2(110, 20), label.UiRect.Size);
    }

    private UiGridLayout AddGrid(int children)
    {
        UiGridLayout grid = Add<UiGridLayout>(0, 0, 350, 300);
        (grid.CellSize, grid.Spacing) = (new Vector2(100, 50), new Vector2(10, 10));
        grid.Padding = new Margins(5, 0, 2, 0);
        for (int i = 0; i < children; i++)
            UiRect.Create("cell", grid.Transform, Dock.Fill);

        return grid;
    }
}
