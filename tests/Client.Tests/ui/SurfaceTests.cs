/*
 * Checks how surfaces lying over buttons swallow clicks, pass them on or turn them into drags, and
 * how a scroll view follows a drag. The buttons and covers have no UiRect and fill the canvas, so
 * a click in the middle meets the whole stack. Buttons report their names to Heard from front to
 * back, which makes "Upper Lower" the sign that a click reached both exactly once.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Client.UI;

namespace Client.Tests.Ui;

public class SurfaceTests : WidgetFixture
{
    private static readonly Vector2 s_Middle = new(400, 300);

    [FreshFact]
    public void APanelHandsAClickOnceToEverythingBelowItEvenFromItsChild()
    {
        // The child covers just the corner, so the click at (50, 50) lands on it and the one in
        // the middle on the panel itself.
        ShowOverButtons($$"""
            "UiImage": {}, "CustomPanel": {}, "children": [{ {{At(0, 0, 100, 100)}}, "UiImage": {} }]
            """);

        Mouse.Click(s_Middle);
        AssertHeard("Upper Lower");
        Mouse.Click(new Vector2(50, 50));
        AssertHeard("Upper Lower");
    }

    [FreshFact]
    public void AnEmptyGraphicDrawsNothingAndSwallowsClicksUntilToldToPassThem()
    {
        ShowOverButtons(""" "EmptyGraphic": {} """);
        var graphic = Get<EmptyGraphic>("Cover");

        Mouse.Click(s_Middle);
        AssertHeard("");
        graphic.UsePassEvent();
        Mouse.Click(s_Middle);
        AssertHeard("Upper Lower");
        Assert.Equal(0, graphic.Mesh.Vertices.Length);
    }

    /// <summary>
    /// Surfaces that pass clicks on, stacked over two buttons and given from the back to the front: a click handed on
    /// by one reaches the next, whose own pass must not bring it to the buttons a second time.
    /// </summary>
    [FreshTheory]
    [InlineData("buttons panel panel")]
    [InlineData("buttons graphic graphic")]
    [InlineData("buttons graphic panel")]
    [InlineData("graphic buttons panel")]
    public void StackedSurfacesHandEachButtonTheClickOnce(string stack)
    {
        string[] layers = stack.Split(' ');
        // A surface is named by its place in the stack, so "buttons panel panel" gives Surface1
        // and Surface2. Later nodes lie in front of earlier ones.
        Show(string.Join(", ", layers.Select((layer, i) => layer switch
        {
            "buttons" => """
                { "name": "Lower", "UiImage": {}, "UiButton": {} }, { "name": "Upper", "UiImage": {}, "UiButton": {} }
                """,
            "panel" => $$"""{ "name": "Surface{{i}}", "UiImage": {}, "CustomPanel": {} }""",
            _ => $$"""{ "name": "Surface{{i}}", "EmptyGraphic": {} }""",
        })));
        HearButtons("Lower", "Upper");
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] == "graphic")
                Get<EmptyGraphic>($"Surface{i}").UsePassEvent();
        }

        Mouse.Click(s_Middle);
        AssertHeard("Upper Lower");
        // Whatever keeps the first click from arriving twice must not hold back the next one.
        Mouse.Click(s_Middle);
        AssertHeard("Upper Lower");
    }

    [FreshTheory]
    [InlineData("one finger", "begin drag drag end")]
    [InlineData("two fingers", "Upper Lower")]
    [InlineData("input ignored", "Upper Lower")]
    public void APanelsDragIsAClickUnlessTheInputServiceAllowsIt(string condition, string heard)
    {
        ShowOverButtons(""" "UiImage": {} """);
        // The panel shares the fixture's list, so drag words and button clicks would show up in
        // one sequence.
        Node("Cover").AddComponent<Panel>().Heard = Heard;
        InputD.Instance.IgnoreInput = condition == "input ignored";
        // This finger is never lifted, so it makes no click of its own and is still down while the
        // other one drags.
        if (condition == "two fingers")
            new TestPointer(Host, id: 2).Press(new Vector2(10, 10));

        new TestPointer(Host, id: 1).Drag(s_Middle, new Vector2(40, 0), frames: 2);

        AssertHeard(heard);
    }

    [FreshFact]
    public void AGatedScrollViewFollowsADragOnlyWhileThePointerIsOverIt()
    {
        Show($$"""
            {
              "name": "List", {{At(100, 100, 200, 400)}}, "UiImage": {}, "CustomScrollRect": {},
              "children": [{ "name": "Content", "UiRect": { "dock": "TopLeft", "size": [200, 2000] } }]
            }
            """);
        var content = Get<UiRect>("List/Content");

        Mouse.Press(new Vector2(200, 200));
        Mouse.MoveBy(new Vector2(0, 50), frames: 5);
        Mouse.MoveTo(new Vector2(500, 350));
        // The pointer rose from 200 to 250 in steps of 10, and the content is one step behind at
        // 40. The move to x 500 is outside the list, which ends at 300, and is not followed.
        Assert.Equal(40, content.Offset.Y);
        Mouse.MoveTo(new Vector2(200, 350));
        // Back over the list the content catches up at once: 350 less 200, less the same step of
        // 10, is 140.
        Assert.Equal(140, content.Offset.Y);
    }

    /// <summary>
    /// The cover is the last child and so lies in front of both buttons. It is given as the keys of
    /// a node without the braces.
    /// </summary>
    private void ShowOverButtons(string cover)
    {
        Show($$"""
            { "name": "Lower", "UiImage": {}, "UiButton": {} },
            { "name": "Upper", "UiImage": {}, "UiButton": {} },
            { "name": "Cover", {{cover}} }
            """);
        HearButtons("Lower", "Upper");
    }

    private sealed class Panel : CustomPanel
    {
        public List<string> Heard { get; set; } = [];

        protected override void OnBeginDragEvent(PointerEvent pointer) => Heard.Add("begin");

        protected override void OnDragEvent(PointerEvent pointer) => Heard.Add("drag");

        protected override void OnEndDragEvent(PointerEvent pointer) => Heard.Add("end");
    }
}
