using System.Numerics;
using Kiln.Ui;

namespace Kiln.Testing;

/// <summary>
/// A hand on the mouse, or one finger. It works through the window and the real event system, so whatever covers a
/// node gets the click in its place. Every action runs the frames that it takes.
/// </summary>
public sealed class TestPointer(HeadlessHost host, int id = InputState.MouseId)
{
    public Vector2 Position { get; private set; }

    /// <summary>Where the middle of a rectangle, or the origin of any other node, is on the screen.</summary>
    public static Vector2 CenterOf(SceneNode node)
    {
        Vector2 local = node.Transform is UiRect rect ? rect.Area.Center : Vector2.Zero;
        Vector3 world = node.Transform.ToWorldPoint(new Vector3(local, 0));
        Camera? camera = UiCanvas.RootOf(node.Transform) is { } canvas ? canvas.EventCamera : Camera.Main;
        return (camera?.ToScreenPoint(world) ?? world).AsVector2();
    }

    public void MoveTo(Vector2 point)
    {
        host.Window.PointerMove(Position = point, id);
        host.Step();
    }

    public void MoveTo(SceneNode node) => MoveTo(Locate(node));

    /// <summary>Moves in equal steps, one to a frame.</summary>
    public void MoveBy(Vector2 distance, int frames = 10)
    {
        Vector2 start = Position;
        for (int frame = 1; frame <= frames; frame++)
            MoveTo(start + distance * frame / frames);
    }

    public void Press(Vector2 point)
    {
        host.Window.PointerDown(Position = point, id);
        host.Step();
    }

    public void Press(SceneNode node) => Press(Locate(node));

    public void Release()
    {
        host.Window.PointerUp(Position, id);
        host.Step();
    }

    public void Click(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Click(SceneNode node) => Click(Locate(node));

    /// <summary>Presses, moves and lets go without stopping first, so a list glides on.</summary>
    public void Drag(Vector2 from, Vector2 distance, int frames = 10)
    {
        Press(from);
        MoveBy(distance, frames);
        Release();
    }

    public void Drag(SceneNode node, Vector2 distance, int frames = 10) => Drag(Locate(node), distance, frames);

    public void TurnWheel(SceneNode over, float notches)
    {
        MoveTo(over);
        host.Window.TurnWheel(notches);
        host.Step();
    }

    // The pointer meets what was last drawn, so something that has only just been made needs a frame first.
    private Vector2 Locate(SceneNode node)
    {
        host.Step();
        return CenterOf(node);
    }
}
