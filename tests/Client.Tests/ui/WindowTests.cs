/*
 * Checks the windows' script hooks and named parts, a piece dragged over other nodes, and a map
 * that pans the camera. The map tests begin with ShowMap, which sets the camera that CameraAt
 * reads and fixes the scale of pixels to world units. The camera moves against the drag, so
 * pulling the map up lowers its Y.
 */
using System.Numerics;
using Client.Tests.Resources;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Game;

namespace Client.Tests.Ui;

public class WindowTests : WidgetFixture
{
    private Camera m_Camera = null!;

    private Vector2 CameraAt => m_Camera.Transform.Position.AsVector2();

    [FreshFact]
    public void AWindowNamesItsPartsForwardsItsLifeAndGivesItsAssetsBack()
    {
        // The file has to be in the package before Show starts the client from it.
        Package["Texts/Help.txt"] = "Run";
        Show("""
            {
              "name": "Shop", "active": false, "MonoUI": {}, "MonoBinding": { "binding": { "Title": "Bar/Text" } },
              "children": [{ "name": "Bar", "children": [{ "name": "Text" }] }]
            }
            """);
        var binding = Get<MonoBinding>("Shop");
        Assert.Same(Node("Shop/Bar/Text").Transform, binding.Find("Title"));
        // Names are looked up in the binding, not among the nodes: a node called Text exists, but
        // just Title is bound.
        Assert.Equal((false, null), (binding.Exist("Text"), binding.Find("Text")));

        var window = Get<MonoUI>("Shop");
        // The window starts inactive, so the hooks are in place before activation sets off awake
        // and enable.
        window.OnMonoAwake = () => Heard.Add($"awake:{window.IsAwake}");
        window.OnMonoEnable = () => Heard.Add("enable");
        window.OnMonoDisable = () => Heard.Add($"disable:{ResourceProbe.CountOf("Texts/Help.txt")}");
        window.OnMonoDestroy = () => Heard.Add($"destroy:{ResourceProbe.CountOf("Texts/Help.txt")}");
        window.Node.Active = true;
        ResourceLoadHelper.LoadAsset(window, "Texts/Help.txt");
        EngineObject.DestroyNow(window.Node);

        // The asset is still held when the window is disabled and has been given back by the time
        // destroy is heard.
        AssertHeard("awake:True enable disable:1 destroy:0");
    }

    [FreshFact]
    public void ADraggedPieceFollowsThePointerAndReportsWhatIsUnderIt()
    {
        Show($$"""
            { "name": "Bag", "UiImage": {} },
            { "name": "Slot", {{At(300, 300, 100, 100)}}, "UiImage": {} },
            { "name": "Piece", "UiRect": { "offset": [-300, -200], "size": [40, 40] }, "UiImage": {}, "DragMonoUI": {} }
            """);
        var piece = Get<DragMonoUI>("Piece");
        // Hits run from front to back, so the last one is the Bag, which fills the canvas. The
        // drop lists them as Piece, Slot, Bag.
        piece.OnDragEvent = hits => Heard.Add(hits[^1].Node!.Name);
        List<PointerHit> dropped = [];
        piece.OnEndDragEvent = hits => dropped.AddRange(hits);

        // The piece starts at (100, 100), its offset taken from the canvas's centre at (400, 300).
        // The drag brings it to (350, 350), the middle of the slot.
        Mouse.Drag(piece.Node, new Vector2(250, 250), frames: 1);

        Heard.AddRange(dropped.Select(hit => hit.Node!.Name));
        AssertHeard("Bag Piece Slot Bag");
        AssertNear(new Vector2(350, 350), TestPointer.CenterOf(piece.Node));

        // The piece went to the point under the pointer in its plane, which is the slot's too.
        PointerHit slot = dropped.Single(hit => hit.Node!.Name == "Slot");
        Assert.True(Vector3.Distance(piece.Transform.Position, slot.WorldPosition) < 0.01f, $"{slot.WorldPosition}");
        Assert.Equal((-Vector3.UnitZ, Mouse.Position), (slot.WorldNormal, slot.ScreenPosition));
    }

    [FreshFact]
    public void AMapPansTheCameraWithinItsAreaAndLetsOnlyClicksThrough()
    {
        ShowMap();

        Mouse.Drag(new Vector2(400, 100), new Vector2(50, 100), frames: 2);
        // The 100 pixels up move the camera by -1, while the 50 across leave X alone.
        AssertNear(new Vector2(0, -1), CameraAt);
        Mouse.Drag(new Vector2(400, 100), new Vector2(0, 450));
        // Another 4.5 units down would reach -5.5, so the area's bottom stops the camera at -4.
        AssertNear(new Vector2(0, -4), CameraAt);
        AssertHeard("");
        Mouse.Click(new Vector2(400, 100));
        AssertHeard("Below");

        // A camera placed outside the area must stay where it is, neither dragged nor pulled back
        // to the edge.
        m_Camera.Transform.Position = new Vector3(9, 9, -10);
        Mouse.Drag(new Vector2(400, 100), new Vector2(0, 100));
        AssertNear(new Vector2(9, 9), CameraAt);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMapGlidesOnUntilItsSpeedIsSpentOrANewDragBegins(bool dragAgain)
    {
        ShowMap();
        Mouse.Press(new Vector2(400, 100));
        Mouse.MoveBy(new Vector2(0, 10), frames: 1);
        // The release comes 10 pixels above the last move, so the pointer is still moving at 10
        // pixels a frame when it lets go.
        Host.Window.PointerUp(new Vector2(400, 120));
        Host.Step();
        if (dragAgain)
            Mouse.Drag(new Vector2(400, 100), new Vector2(20, 0), frames: 1);

        float released = CameraAt.Y;
        Host.Advance(5);

        // Two moves of 10 pixels, and then 90 that start at 10 and lose a twentieth each.
        Assert.Equal(dragAgain ? released : -0.2 - 2 * (1 - Math.Pow(0.95, 90)), CameraAt.Y, 0.001);
    }

    /// <summary>A hundred pixels are one unit of the world.</summary>
    private void ShowMap()
    {
        Show(
            """
            { "name": "Below", "UiImage": {}, "UiButton": {} },
            { "name": "Map", "EmptyGraphic": {}, "MonoScrollUI": {} }
            """,
            prepare: () =>
            {
                // A half height of 3 shows 6 units on 600 pixels, which gives the scale.
                m_Camera = Stage.AddCamera();
                (m_Camera.Orthographic, m_Camera.HalfHeight) = (true, 3);
            });
        HearButtons("Below");
        Get<MonoScrollUI>("Map").SetArea(left: -4, right: 4, top: 4, bottom: -4);
    }
}
