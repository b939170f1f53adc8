namespace Kiln.Ui;

/// <summary>
/// The event system. At the start of each frame it finds what lies under each pointer and notifies the nearest node,
/// from there upward, that has a component for the notification. It needs no setting up.
/// </summary>
public static class UiEvents
{
    private static readonly PointerTracker s_Mouse = new();
    private static readonly List<PointerTracker> s_Fingers = [];

    /// <summary>Raised with the node that takes a press, or null, before that node hears of it.</summary>
    internal static event Action<SceneNode?>? Pressing;

    /// <summary>Whether the mouse is over a canvas or anything else that a raycaster reports.</summary>
    public static bool IsMouseOverTarget => s_Mouse.Pointer.Hit.Node != null;

    internal static List<Raycaster> Raycasters { get; } = [];

    /// <summary>Replaces the contents of a list by everything under a pointer, the front-most first.</summary>
    public static void RaycastAll(PointerEvent pointer, List<PointerHit> hits)
    {
        hits.Clear();
        for (int i = 0; i < Raycasters.Count; i++)
        {
            try
            {
                Raycasters[i].Raycast(pointer, hits);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }

        hits.Sort(static (a, b) => RankOf(a).CompareTo(RankOf(b)));
    }

    /// <summary>
    /// Notifies every live component of a node that is a <typeparamref name="T"/>, and none of its parents'. What a
    /// component throws is logged.
    /// </summary>
    public static void Send<T>(SceneNode? node, PointerEvent pointer, Action<T, PointerEvent> notify) where T : class
    {
        if (node == null)
            return;

        using var components = new Scratch<Component>();
        node.GetComponents(components.Items);
        foreach (Component component in components.Items)
        {
            try
            {
                if (component.IsLive && component is T target)
                    notify(target, pointer);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    /// <summary>
    /// The nearest node, from this one upward, with a live component that is a <typeparamref name="T"/>.
    /// </summary>
    internal static SceneNode? FindTarget<T>(SceneNode? start) where T : class
    {
        for (SceneNode? node = start; node != null; node = node.Transform.Parent?.Node)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                if (node.Components[i] is T and Component { IsLive: true })
                    return node;
            }
        }

        return null;
    }

    internal static void NotePress(SceneNode? node) => Listeners.Notify(Pressing, listener => listener(node));

    internal static void Dispatch()
    {
        // The end of a touch can pass unseen while the engine is paused.
        s_Mouse.CancelIfLost();
        foreach (PointerTracker finger in s_Fingers)
            finger.CancelIfLost();

        bool mouseIsTouch = false;
        for (int i = 0; i < InputState.Touches.Count; i++)
        {
            Touch touch = InputState.Touches[i];
            mouseIsTouch |= touch.Id == InputState.MouseId;
            (touch.Id == InputState.MouseId ? s_Mouse : FingerFor(touch.Id)).Follow(touch);
        }

        if (!mouseIsTouch)
            s_Mouse.MoveTo(InputState.MousePosition, InputState.MousePosition - s_Mouse.Pointer.Position);

        if (InputState.Wheel.Y != 0)
            s_Mouse.TurnWheel(InputState.Wheel.Y);
    }

    /// <summary>Overlays come first, then cameras from the last drawn to the first, each as it draws.</summary>
    private static (float, int, float, int, int, int) RankOf(PointerHit hit)
    {
        Camera? camera = hit.Raycaster?.EventCamera;
        float cameraOrder = camera != null ? camera.Order : float.MaxValue;
        return (-cameraOrder, -hit.SortOrder, hit.Distance, -hit.CanvasRank, -hit.Depth, hit.Index);
    }

    private static PointerTracker FingerFor(int id)
    {
        PointerTracker? idle = null;
        foreach (PointerTracker finger in s_Fingers)
        {
            if (!finger.IsDown)
                idle = finger;
            else if (finger.Pointer.PointerId == id)
                return finger;
        }

        if (idle is null)
            s_Fingers.Add(idle = new PointerTracker());

        idle.Pointer.PointerId = id;
        return idle;
    }
}
