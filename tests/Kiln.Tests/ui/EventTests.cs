/*
 * Checks which node a pointer reaches and which notifications it gets, in what order. Small
 * components note each call in the shared list s_Heard, and AssertHeard compares the whole list
 * with one line of text and then empties it. Other tests skip the notifications and ask
 * UiEvents.RaycastAll directly what lies under a point, from the front backwards.
 */
using System.Numerics;
using Kiln.Physics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class EventTests : UiFixture
{
    /// <summary>
    /// Static so that the nested components can reach it. A test has to leave it empty, or its
    /// entries would turn up in the next check.
    /// </summary>
    private static readonly List<string> s_Heard = [];

    [FreshFact]
    public void NotificationsComeInOrderAndRiseFromTheChildThatWasHit()
    {
        Draggable target = Named("a", AddSolid<Draggable>(0, 0, 200, 200));
        UiImage child = Add<UiImage>(0, 0, 100, 100, target);

        // The child has no handlers, so what hits it rises to the parent. The pointer then stays
        // over the parent, which is why the later lines begin without an enter.
        Mouse.Click(child.Node);
        AssertHeard("a enter, a press, a release, a click");

        // From the child to its parent is no leaving, and a drag that a node takes itself does not cost it the click.
        Mouse.Drag(child.Node, new Vector2(100, 0), frames: 2);
        AssertHeard("a press, a start, a drag, a drag, a release, a click, a end");

        // The pointer ends at 350, outside the 200 wide target: it gets the release for its press,
        // but no click.
        Mouse.Drag(child.Node, new Vector2(300, 0), frames: 1);
        AssertHeard("a press, a leave, a start, a drag, a release, a end");
    }

    [FreshFact]
    public void AParentsDragTakesThePressAwayOnlyBeyondTheThreshold()
    {
        Draggable list = Named("list", AddSolid<Draggable>(0, 0, 400, 400));
        Pressable button = Named("button", AddSolid<Pressable>(0, 0, 200, 200, list));
        Mouse.MoveTo(button.Node);
        // Drops the hover notes, so that the lines below hold just the press and the drag.
        s_Heard.Clear();

        Mouse.Drag(button.Node, new Vector2(5, 0));
        AssertHeard("button press, button release, button click");

        // Beyond the threshold the list takes over: the button is released early, before the first
        // drag, and gets no click.
        Mouse.Drag(button.Node, new Vector2(20, 0), frames: 1);
        AssertHeard("button press, list start, button release, list drag, list end");
    }

    [FreshFact]
    public void FingersAreFollowedApart()
    {
        Pressable a = Named("a", AddSolid<Pressable>(0, 0, 100, 100));
        Pressable b = Named("b", AddSolid<Pressable>(200, 0, 100, 100));
        var (first, second) = (new TestPointer(Host, 1), new TestPointer(Host, 2));

        // The second finger stays down while the first taps twice, so b must hear nothing in
        // between. A lifted finger no longer hovers, hence a leave after the click and a new enter
        // at the next touch.
        first.Press(a.Node);
        second.Press(b.Node);
        first.Release();
        first.Click(a.Node);
        second.Release();

        const string TapOnA = "a release, a click, a leave";
        AssertHeard(
            $"a enter, a press, b enter, b press, {TapOnA}, a enter, a press, {TapOnA}, b release, b click, b leave");
    }

    /// <summary>
    /// The tested point (80, 20) lies on cover but outside its 50 wide holder. A clip on the holder
    /// therefore cuts the hit away, while a group, filter or canvas there acts on cover as its
    /// child. Zero opacity alone does not let the pointer through.
    /// </summary>
    [FreshTheory]
    [InlineData("nothing", "cover")]
    [InlineData("transparent", "cover")]
    [InlineData("not catching", "below")]
    [InlineData("group", "below")]
    [InlineData("clipped", "below")]
    [InlineData("rotated away", "below")]
    [InlineData("filtered", "below")]
    [InlineData("sorted behind", "below")]
    [InlineData("hidden since the last picture", "below")]
    public void TheFrontMostCatchingGraphicIsHit(string change, string expected)
    {
        Named("below", Add<UiImage>(0, 0, 100, 100));
        UiRect holder = UiRect.Create("holder", Canvas.Transform, Dock.BottomLeft, size: new Vector2(50, 50));
        UiImage cover = Named("cover", Add<UiImage>(0, 0, 100, 100, holder));
        Action apply = change switch
        {
            "transparent" => () => holder.Node.AddComponent<UiGroup>().Opacity = 0,
            "not catching" => () => cover.CatchesPointer = false,
            "group" => () => holder.Node.AddComponent<UiGroup>().CatchesPointer = false,
            "clipped" => () => holder.Node.AddComponent<UiClip>(),
            "rotated away" => () => cover.Transform.LocalEulerAngles = new Vector3(0, 0, 30),
            "filtered" => () => holder.Node.AddComponent<RejectingFilter>(),
            "sorted behind" => () => holder.Node.AddComponent<UiCanvas>().SortOrder = -1,
            _ => () => { }
            ,
        };
        apply();
        Host.Step();
        // Set after the frame, so the search must go by the present state and not by what was last
        // drawn.
        cover.Node.Active = change != "hidden since the last picture";

        // Starts with a stale entry, which the search has to clear for the first hit to be the
        // front one.
        List<PointerHit> hits = [default];
        UiEvents.RaycastAll(new PointerEvent { Position = new Vector2(80, 20) }, hits);
        Assert.Equal(expected, hits[0].Node!.Name);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollidersLieBehindOverlaysNearestFirst(bool flat)
    {
        Camera camera = new SceneNode().AddComponent<Camera>();
        camera.Orthographic = flat;
        ColliderRaycaster raycaster =
            flat ? camera.Node.AddComponent<FlatRaycaster>() : camera.Node.AddComponent<SolidRaycaster>();
        // Leaves out layer 4, that of the masked node. It is the nearest at 3, so it would come
        // before the others if the mask were ignored.
        raycaster.EventMask = ~(1 << 4);
        // The farther node is made first, so the expected order cannot come from the order of
        // creation.
        foreach ((string name, int distance, int layer) in new[] { ("far", 9, 0), ("near", 5, 0), ("masked", 3, 4) })
        {
            var node = new SceneNode(name) { Layer = layer };
            node.Transform.Position = new Vector3(0, 0, distance);
            node.AddComponent(flat ? typeof(FlatCollider) : typeof(BoxCollider));
        }

        Named("overlay", Add<UiImage>(0, 0, 800, 600));
        Host.Step();

        List<PointerHit> hits = [];
        UiEvents.RaycastAll(new PointerEvent { Position = new Vector2(400, 300) }, hits);
        Assert.Equal(["overlay", "near", "far"], hits.Select(hit => hit.Node!.Name));

        // The view now ends at 0.4 * 800 = 320, left of the point at 400, so the camera's
        // colliders drop out and the overlay remains.
        camera.Viewport = new Rect(0, 0, 0.4f, 1);
        UiEvents.RaycastAll(new PointerEvent { Position = new Vector2(400, 300) }, hits);
        Assert.Single(hits);
    }

    [FreshFact]
    public void AHandlerMayThrowOrDestroyItsNode()
    {
        UiButton button = AddSolid<UiButton>(0, 0, 100, 100);
        button.Clicked += () => throw new InvalidOperationException("boom");
        // A second click target on the same node: it must still hear the click although the
        // button's handler throws.
        Named("a", button.Node.AddComponent<Pressable>());
        Mouse.Click(button.Node);
        Assert.Contains("a click", s_Heard);
        Assert.Contains("boom", Assert.Single(Host.Errors));
        Host.ClearLog();

        Mouse.Press(button.Node);
        EngineObject.DestroyNow(button.Node);
        // Cleared after the node is gone, so what follows is due to the release alone.
        s_Heard.Clear();
        Mouse.Release();
        Assert.Empty(s_Heard);
    }

    [FreshFact]
    public void APressThatEndsDuringAPauseIsReleasedWithoutAClick()
    {
        // The release comes while the window is minimised. Once restored, the target must still
        // hear it so as not to stay pressed, but it must not count as a click.
        Mouse.Press(Named("a", AddSolid<Pressable>(0, 0, 100, 100)).Node);
        Host.Window.Send(WindowEventKind.Minimised);
        Mouse.Release();
        Host.Window.Send(WindowEventKind.Restored);
        Host.Step(2);

        AssertHeard("a enter, a press, a release");
    }

    /// <summary>
    /// The name set here is the node's, which is how the raycast tests can read it back from a hit.
    /// </summary>
    private static T Named<T>(string name, T component) where T : Component
    {
        component.Name = name;
        return component;
    }

    private static void AssertHeard(string expected)
    {
        Assert.Equal(expected, string.Join(", ", s_Heard));
        s_Heard.Clear();
    }

    private class Pressable : Component, IHoverTarget, IPressTarget, IClickTarget
    {
        public void OnHoverStarted(PointerEvent pointer) => Note("enter");

        public void OnHoverEnded(PointerEvent pointer) => Note("leave");

        public void OnPressed(PointerEvent pointer) => Note("press");

        public void OnReleased(PointerEvent pointer) => Note("release");

        public void OnClicked(PointerEvent pointer) => Note("click");

        protected void Note(string what) => s_Heard.Add($"{Name} {what}");
    }

    private sealed class Draggable : Pressable, IDragTarget
    {
        public void OnDragStarted(PointerEvent pointer) => Note("start");

        public void OnDragged(PointerEvent pointer) => Note("drag");

        public void OnDragEnded(PointerEvent pointer) => Note("end");
    }

    private sealed class RejectingFilter : Component, IHitFilter
    {
        public bool AcceptsHit(Vector2 screenPoint, Camera? camera) => false;
    }
}
