/*
 * Turns a drag's pixels into steps of the main camera, and after the release carries on with the
 * last movement, ever smaller, in a routine. Both go through Move, which scales pixels to world
 * units and clamps the camera to the area; its result decides whether the inertia starts and goes
 * on. SetArea must come after OnCreate, which overwrites the top and bottom bounds.
 */
using System.Collections;
using System.Numerics;
using Kiln;
using Kiln.Ui;
using Zarn.Client.UI;

namespace Zarn.Client;

/// <summary>
/// A surface that pans the orthographic main camera when it is dragged, within an area and with inertia.
/// </summary>
public class MonoScrollUI : ScriptBehaviour, IDragTarget
{
    private const float _stopCompare = 0.1f;
    private const float _damping = 0.95f;

    [Persistent] private bool _vertical = true;
    [Persistent] private bool _horizontal = false;
    private Camera _camera = null!;
    private float _left;
    private float _right;
    private float _top;
    private float _bottom;
    private bool _dragging;
    private Routine? _auto;

    /// <summary>Sets where the camera may stand, in world units.</summary>
    public void SetArea(float left, float right, float top, float bottom) =>
        (_left, _right, _top, _bottom) = (left, right, top, bottom);

    public void OnDragStarted(PointerEvent pointer)
    {
        _dragging = false;
        pointer.CanClick = false;
        StopRoutine(_auto);
        _auto = null;
    }

    public void OnDragged(PointerEvent pointer) => _dragging = Move(AllowedPart(pointer.Movement));

    public void OnDragEnded(PointerEvent pointer)
    {
        if (_dragging)
            _auto = StartRoutine(AutoScroll(AllowedPart(pointer.Movement)));
    }

    protected override void OnCreate()
    {
        _camera = Camera.Main ?? throw new InvalidOperationException($"{this} needs a main camera.");
        // Both bounds come out at the camera's present height: at 0 with a half height of 5, they
        // are 5 - 5 and -5 + 5.
        _top = _camera.ToWorldPoint(new Vector3(0, Display.Height, 0)).Y - _camera.HalfHeight;
        _bottom = _camera.ToWorldPoint(Vector3.Zero).Y + _camera.HalfHeight;
        (GetComponent<UiGraphic>() as EmptyGraphic)?.UsePassEvent();
    }

    // Unlike Math.Clamp, this takes bounds in the wrong order.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private Vector2 AllowedPart(Vector2 movement) => new(_horizontal ? movement.X : 0, _vertical ? movement.Y : 0);

    /// <summary>
    /// Returns false, moving nothing, when the camera is outside the area on both axes; outside on
    /// one, it is clamped back. With a half height of 5 and a display 1000 pixels high, 100 pixels
    /// make 1 unit.
    /// </summary>
    private bool Move(Vector2 pixels)
    {
        Vector3 p = _camera.Transform.Position;
        if ((p.Y > _top || p.Y < _bottom) && (p.X < _left || p.X > _right))
            return false;

        // The scene follows the finger, so the camera goes the other way.
        Vector2 moved = p.AsVector2() - pixels * (2 * _camera.HalfHeight / Display.Height);
        _camera.Transform.Position = new Vector3(Clamp(moved.X, _left, _right), Clamp(moved.Y, _bottom, _top), p.Z);
        return true;
    }

    private IEnumerator AutoScroll(Vector2 pixels)
    {
        // A movement of 10 pixels takes 90 steps to fall below the limit, as 10 * 0.95^90 is about
        // 0.099.
        while (Math.Max(Math.Abs(pixels.X), Math.Abs(pixels.Y)) >= _stopCompare && Move(pixels))
        {
            pixels *= _damping;
            yield return null;
        }

        _auto = null;
    }
}
