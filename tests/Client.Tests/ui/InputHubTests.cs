/*
 * Checks InputD, the hub that turns window input into key, touch, drag and zoom events, and the
 * click raycasts that KilnSceneHelper sets up for a new level. The constructor prepares an empty
 * scene, the version and the channel for each test. Input goes in through Press, Mouse or further
 * TestPointers, and handlers write to Heard.
 */
using System.Numerics;
using Kiln;
using Kiln.Physics;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Client.UI;

namespace Client.Tests.Ui;

public class InputHubTests : WidgetFixture
{
    public InputHubTests()
    {
        // The version file has to be in the package before VersionD initialises.
        Package[VersionD.VersionFilePath] = """{ "Version": "1.0.0", "Build": "1" }""";
        Show("");
        new VersionD().Initialize();
        ChannelWrapper.Init();
    }

    private PointerHit m_Hit;

    private static InputD Hub => InputD.Instance;

    [FreshFact]
    public void EscapeLeavesTheGameOnlyOnceTheChannelAgrees()
    {
        // This consent comes before any escape and is not remembered: the engine still runs after
        // the presses below. Only the Quit that follows them stops it, by the next step.
        ChannelWrapper.Channel.Quit();
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.True(Engine.IsRunning);

        ChannelWrapper.Channel.Quit();
        Host.Step();
        Assert.False(Engine.IsRunning);
    }

    [FreshFact]
    public void AKeyCountsItsRegistrations()
    {
        void Hear() => Heard.Add("a");
        Hub.AddKeyDownEvent(Key.A, Hear);
        Hub.AddKeyDownEvent(Key.A, Hear);
        Press(Key.B);
        Press(Key.A);
        // Further steps add nothing, so a press is heard once for each registration and does not
        // repeat.
        Host.Step(3);
        AssertHeard("a a");

        Hub.RemKeyDownEvent(Key.A, Hear);
        Press(Key.A);
        AssertHeard("a");

        // Removing a handler that was never added leaves the count of Hear alone.
        Hub.RemKeyDownEvent(Key.A, () => { });
        Hub.RemKeyDownEvent(Key.A, Hear);
        Press(Key.A);
        AssertHeard("");
    }

    [FreshFact]
    public void AKeysHandlerMayAddAndRemoveKeys()
    {
        void Removed() => Heard.Add("removed");
        void Rebind()
        {
            Hub.RemKeyDownEvent(Key.A, Rebind);
            Hub.RemKeyDownEvent(Key.B, Removed);
            Hub.AddKeyDownEvent(Key.D, () => Heard.Add("added"));
        }

        Hub.AddKeyDownEvent(Key.A, Rebind);
        Hub.AddKeyDownEvent(Key.B, Removed);
        Hub.AddKeyDownEvent(Key.C, () => Heard.Add("kept"));

        Press(Key.A, Key.B, Key.C, Key.D);
        // Rebind runs for A while the keys of this frame are being handled. Its removal of B's
        // handler works at once, but the handler it adds for D waits for a later press.
        AssertHeard("kept");
        Press(Key.A, Key.B, Key.D);
        AssertHeard("added");
    }

    [FreshFact]
    public void TheFirstNewTouchIsReportedAndTheLastReleaseOnce()
    {
        Hub.AddOnPointDownEvent(position => Heard.Add($"down:{position.X}"));
        Hub.AddOnPointUpEvent(() => Heard.Add("up"));
        var second = new TestPointer(Host, id: 2);
        Host.Window.PointerDown(new Vector2(10, 10), 1);
        second.Press(new Vector2(20, 20));
        // Registers for a single release: the first finger's release uses it up, so the click at
        // 30 reports no "up".
        Hub.RegisterPointUp();

        second.Release();
        Host.Step(2);
        AssertHeard("down:10");
        Host.Window.PointerUp(new Vector2(10, 10), 1);
        Host.Step();
        AssertHeard("up");
        Mouse.Click(new Vector2(30, 30));
        AssertHeard("down:30");
    }

    [FreshFact]
    public void TwoMovingFingersZoomAndDoNotDrag()
    {
        Assert.Equal((360f / 800, 50f / 600), (Hub.XRotationRate, Hub.YRotationRate));
        var (left, right) = (new TestPointer(Host, id: 1), new TestPointer(Host, id: 2));
        left.Press(new Vector2(100, 100));
        Assert.Equal((true, false), (Hub.IsDrag(), Hub.IsZoom));
        right.Press(new Vector2(400, 100));
        Assert.Equal((false, false), (Hub.IsDrag(), Hub.IsZoom));

        Host.Window.PointerMove(new Vector2(80, 100), 1);
        right.MoveTo(new Vector2(430, 100));

        // The gap between the fingers grows from 300 to 350, and these 50 pixels give a delta of
        // 0.5.
        Assert.True(Hub.IsZoom);
        Assert.Equal(0.5, Hub.ZoomDelta, 0.0001);
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void InANewLevelAClickReachesTheNearestInteractiveObject(bool orthographic)
    {
        Camera camera = Stage.AddCamera();
        camera.Orthographic = orthographic;
        AddClickable("Scenery", "Default", z: -3, orthographic);
        AddClickable("Far", "Interaction", z: 3, orthographic);
        AddClickable("Near", "Interaction", z: 0, orthographic);
        Hub.IgnoreInput = true;

        KilnSceneHelper.SceneCreatedInvoke("Loading", isLoadLevel: true);
        Mouse.Click(new Vector2(400, 300));
        // A loading level changes nothing: input stays ignored and the camera still sees all
        // layers. The click before this line is not heard either, since "Near" is recorded just
        // once in the end.
        Assert.Equal((true, ~0), (Hub.IgnoreInput, camera.VisibleLayers));

        KilnSceneHelper.SceneCreatedInvoke("Forest", isLoadLevel: false);
        Mouse.Click(new Vector2(400, 300));
        Assert.Equal((false, ~Layer.Stealth), (Hub.IgnoreInput, camera.VisibleLayers));
        AssertHeard("Near");
        // A flat collider is hit in its own plane, a box on its face half a unit nearer to the
        // camera.
        var front = new Vector3(0, 0, orthographic ? 0 : -0.5f);
        Assert.Equal((front, -Vector3.UnitZ), (m_Hit.WorldPosition, m_Hit.WorldNormal));
        Assert.Equal(new Vector2(400, 300), m_Hit.ScreenPosition);

        List<PointerHit> hits = [];
        UiEvents.RaycastAll(new PointerEvent { Position = new Vector2(400, 300) }, hits);
        // The orthographic ray reports both interactive objects, the perspective one just the
        // nearest. The scenery at z = -3 stands in front of them but is in neither result.
        Assert.Equal(orthographic ? 2 : 1, hits.Count);
        Assert.Equal(orthographic, camera.GetComponent<PhyRaycast>() == null);
    }

    [FreshFact]
    public void ALevelNeedsNoCamera()
    {
        KilnSceneHelper.Register();
        Hub.IgnoreInput = true;

        // Register has hooked the helper to scene changes, so opening a scene is enough to lift
        // IgnoreInput.
        Scenes.Open("Menu");

        Assert.False(Hub.IgnoreInput);
    }

    private void AddClickable(string name, string layer, float z, bool flat)
    {
        var node = new SceneNode(name) { Layer = Layers.IndexOf(layer) };
        node.Transform.Position = new Vector3(0, 0, z);
        node.AddComponent(flat ? typeof(FlatCollider) : typeof(BoxCollider));
        node.AddComponent<PhyClickEvent>().onClick += pointer =>
        {
            Heard.Add(name);
            m_Hit = pointer.Hit;
        };
    }

    private void Press(params Key[] keys)
    {
        // The keys go down before the one step, so they arrive in the same frame.
        Array.ForEach(keys, Host.Window.Press);
        Host.Step();
    }
}
