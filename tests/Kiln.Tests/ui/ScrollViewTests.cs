/*
 * Drives a UiScrollView with simulated pointers, wheel turns and a set velocity, and checks where
 * its content ends up. The constructor puts a 200 by 200 view with content of 600 by 1000 on the
 * canvas, and the tests read the content's Offset after letting frames or time pass through Host.
 * Offset.Y rises from 0 to 800 towards the content's lower end, and Offset.X falls from 0 to -400
 * towards its right end. The tests of nested views get an inner view from AddInner, which also
 * turns inertia and elasticity off for both views.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class ScrollViewTests : UiFixture
{
    private readonly UiScrollView m_View;
    private readonly UiRect m_Content;

    public ScrollViewTests()
    {
        m_View = AddSolid<UiScrollView>(100, 100, 200, 200);
        // Larger than the view both ways: 600 - 200 leaves 400 to scroll sideways and 1000 - 200
        // leaves 800 up and down. The expected offsets below rest on these two numbers.
        m_Content = UiRect.Create("content", m_View.Transform, Dock.TopLeft, size: new Vector2(600, 1000));
    }

    [FreshFact]
    public void ContentFollowsADragInCanvasUnitsAndStaysWhereThePointerStopped()
    {
        // Half the window's 800 by 600, so one canvas unit covers two pixels. Of the 11 steps of
        // 10 pixels, 10 move the content: 100 pixels, or 50 units. X stays 0 because the view does
        // not scroll sideways unless told to.
        Canvas.ReferenceSize = new Vector2(400, 300);
        Mouse.Press(m_View.Node);
        Mouse.MoveBy(new Vector2(-110, 110), frames: 11);
        // Holding still before the release lets the drag's speed die away. Without this pause the
        // content would glide on and miss the expected 50.
        Host.Advance(0.5);
        Mouse.Release();
        Host.Advance(1);

        // The first step only starts the drag.
        AssertNear(new Vector2(0, 50), m_Content.Offset);
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlickGlidesOnWithInertiaUntilItIsGrabbed(bool inertia)
    {
        m_View.Inertia = inertia;
        Mouse.Drag(m_View.Node, new Vector2(0, 100));
        float released = m_Content.Offset.Y;
        Host.Advance(0.2);
        // Both cases share one check: with inertia the content must pass the mark, and without it
        // the comparison must come out false.
        Assert.Equal(inertia, m_Content.Offset.Y > released + 30);

        Mouse.Press(m_View.Node);
        Vector2 grabbed = m_Content.Offset;
        Host.Advance(0.2);
        Assert.Equal(grabbed, m_Content.Offset);
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContentComesToRestAtItsEnds(bool elastic)
    {
        m_View.Elastic = elastic;
        Mouse.Press(m_View.Node);
        Mouse.MoveBy(new Vector2(0, -150));
        // An elastic view lets the content follow only part of the 150 pixels past its start,
        // while a rigid one holds it at exactly 0.
        Assert.InRange(m_Content.Offset.Y, elastic ? -70 : 0, elastic ? -20 : 0);
        Mouse.Release();
        Host.Advance(1);
        Assert.Equal(Vector2.Zero, m_Content.Offset);

        // Fast enough to reach the far end from 0, so the content has to settle at exactly 800,
        // elastic or not.
        m_View.Velocity = new Vector2(0, 9000);
        Host.Advance(2);
        Assert.Equal(new Vector2(0, 800), m_Content.Offset);

        // Content shorter than the view has nothing to scroll, so it must return from 800 to its
        // start.
        m_Content.Size = new Vector2(600, 50);
        Host.Advance(1);
        Assert.Equal(Vector2.Zero, m_Content.Offset);
    }

    [FreshTheory]
    [InlineData(false, 0, 120)]
    [InlineData(true, -120, 0)]
    public void TheWheelScrollsAndEachMoveIsReportedOnce(bool horizontal, int x, int y)
    {
        (m_View.Horizontal, m_View.Vertical) = (horizontal, !horizontal);
        List<Vector2> reports = [];
        m_View.Scrolled += reports.Add;

        // A notch is worth 60 units. The three upward ones change nothing at the start, and the
        // two downward ones give 120. Adding the turns up first would leave one notch upward and
        // no movement.
        Mouse.TurnWheel(m_View.Node, 3);
        Mouse.TurnWheel(m_View.Node, -2);
        Host.Step(5);

        Assert.Equal(new Vector2(x, y), m_Content.Offset);
        // Reports give the position as a fraction of the scrollable length: 120 / 400 = 0.3
        // sideways, 120 / 800 = 0.15 up and down.
        AssertNear(new Vector2(-x / 400f, y / 800f), Assert.Single(reports));
    }

    [FreshFact]
    public void ContentCaughtBeyondItsEndDoesNotJump()
    {
        Mouse.Press(m_View.Node);
        // Set after the press, so that the drag begins with the content already 80 units past its
        // start. The single step only starts the drag and must leave that offset as it is.
        m_Content.Offset = new Vector2(0, -80);
        Mouse.MoveBy(new Vector2(10, 0), frames: 1);

        AssertNear(new Vector2(0, -80), m_Content.Offset);
    }

    [FreshFact]
    public void ASecondFingerNeitherMovesNorEndsTheFirstOnesDrag()
    {
        var (first, second) = (new TestPointer(Host, 1), new TestPointer(Host, 2));
        first.Press(m_View.Node);
        first.MoveBy(new Vector2(0, 20), frames: 2);
        second.Drag(m_View.Node, new Vector2(0, 80));
        // The first finger's steps are 10 pixels each. One starts the drag and three count, which
        // makes 30, whatever the second finger does in between.
        first.MoveBy(new Vector2(0, 20), frames: 2);

        AssertNear(new Vector2(0, 30), m_Content.Offset);
    }

    [FreshTheory]
    [InlineData(true, 300)]
    [InlineData(false, 0)]
    public void TheWheelMovesTheViewAroundOnceTheInnerOneCanGoNoFurther(bool innerIsVertical, float innerY)
    {
        var (inner, innerContent) = AddInner(innerIsVertical);

        // A view that scrolls only sideways leaves the wheel to one around it that scrolls up and down.
        Mouse.TurnWheel(inner.Node, innerIsVertical ? -6 : -1);
        // Six notches are 360 units: the inner view takes the 300 it has (450 - 150) and the outer
        // one gets the other 60. In the sideways case the single notch goes to the outer view
        // whole.
        Assert.Equal(new Vector2(0, innerY), innerContent.Offset);
        Assert.Equal(new Vector2(0, 60), m_Content.Offset);

        // 20 notches are 1200 units, more than the 300 and 60 needed to bring both views back.
        Mouse.TurnWheel(inner.Node, 20);
        Assert.Equal(Vector2.Zero, innerContent.Offset);
        Assert.Equal(Vector2.Zero, m_Content.Offset);
    }

    [FreshFact]
    public void ADragMovesTheViewAroundPastTheInnerOnesEndAndAcrossIt()
    {
        m_View.Horizontal = true;
        var (inner, innerContent) = AddInner(vertical: true);

        // The first step of each drag only starts it.
        Mouse.Drag(inner.Node, new Vector2(0, 400));
        Host.Step(5);
        // A drag takes ten steps, so 360 of the 400 pixels count: 300 for the inner view and 60
        // for the outer.
        AssertNear(new Vector2(0, 300), innerContent.Offset);
        AssertNear(new Vector2(0, 60), m_Content.Offset);

        Mouse.Drag(inner.Node, new Vector2(0, -200));
        // On the way back the inner view moves first: 300 - 180 = 120. It does not reach its
        // start, so the outer view keeps its 60.
        AssertNear(new Vector2(0, 120), innerContent.Offset);
        AssertNear(new Vector2(0, 60), m_Content.Offset);

        Mouse.Drag(inner.Node, new Vector2(-200, 0));
        AssertNear(new Vector2(0, 120), innerContent.Offset);
        AssertNear(new Vector2(-180, 60), m_Content.Offset);
    }

    /// <summary>A view of 150 by 150 near the top of the outer view's content, which it shows from the start.</summary>
    private (UiScrollView View, UiRect Content) AddInner(bool vertical)
    {
        (m_View.Inertia, m_View.Elastic) = (false, false);
        // Measured from the bottom of content 1000 high, it spans 830 to 980, and the outer view
        // shows 800 to 1000 at first. Scrolled by 60 it shows 740 to 940, so most of the inner
        // view stays within the pointer's reach.
        var inner = AddSolid<UiScrollView>(20, 830, 150, 150, m_Content);
        (inner.Horizontal, inner.Vertical, inner.Inertia, inner.Elastic) = (!vertical, vertical, false, false);
        var size = vertical ? new Vector2(150, 450) : new Vector2(450, 150);
        return (inner, UiRect.Create("inner content", inner.Transform, Dock.TopLeft, size: size));
    }
}
