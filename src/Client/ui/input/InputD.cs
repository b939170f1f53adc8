using System.Numerics;
using Global;
using Kiln;
using Kiln.Ui;
using Zarn.Client.UI;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The input service: turns keys and touches into callbacks once a frame, answers questions about drags and pinches,
/// and lets the pointer reach the interactive objects of each scene.
/// </summary>
public class InputD : Singleton<InputD>
{
    private const int SceneListenerPriority = 2;
    private const float ZoomPerPixel = 0.01f;

    private readonly InputConfig m_InputCfg = new();
    private readonly Dictionary<Key, KeyCodeRef> m_KeyCodeTable = [];
    private bool m_RegisterPointUp;
    private Action? m_OnPointUpEvent;
    private Action<Vector2>? m_OnPointDownEvent;

    /// <summary>Degrees for each pixel of a sideways drag, at the screen size with which the service started.</summary>
    public float XRotationRate { get; private set; }

    public float YRotationRate { get; private set; }

    /// <summary>Turns <see cref="IsDrag"/> off until the next level.</summary>
    public bool IgnoreInput { get; set; }

    public float TouchpadMoveScale => m_InputCfg.TouchpadMoveScale;

    public bool IsZoom =>
        InputState.Touches is [{ Phase: not TouchPhase.Stationary }, { Phase: not TouchPhase.Stationary }];

    /// <summary>
    /// How far two fingers moved apart in this frame, in hundreds of pixels. Ask <see cref="IsZoom"/> first.
    /// </summary>
    public float ZoomDelta
    {
        get
        {
            (Touch a, Touch b) = (InputState.Touches[0], InputState.Touches[1]);
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            return (Vector2.Distance(a.Position, b.Position) - before) * ZoomPerPixel;
        }
    }

    public bool IsDrag() => !IgnoreInput && InputState.Touches.Count < 2;

    /// <summary>Has the point-up handlers called once, as soon as nothing touches the screen.</summary>
    public void RegisterPointUp() => m_RegisterPointUp = true;

    public void AddOnPointUpEvent(Action handler) => m_OnPointUpEvent += handler;

    public void RemOnPointUpEvent(Action handler) => m_OnPointUpEvent -= handler;

    public void AddOnPointDownEvent(Action<Vector2> handler) => m_OnPointDownEvent += handler;

    public void RemOnPointDownEvent(Action<Vector2> handler) => m_OnPointDownEvent -= handler;

    public void AddKeyDownEvent(Key key, Action handler)
    {
        if (!m_KeyCodeTable.TryGetValue(key, out KeyCodeRef? entry))
            m_KeyCodeTable[key] = entry = new KeyCodeRef(key);

        entry.RefCount++;
        entry.Evt += handler;
    }

    /// <summary>
    /// Undoes one registration of the key. The last one takes the key out, whichever handler is named.
    /// </summary>
    public void RemKeyDownEvent(Key key, Action handler)
    {
        if (!m_KeyCodeTable.TryGetValue(key, out KeyCodeRef? entry))
            return;

        entry.Evt = --entry.RefCount == 0 ? null : entry.Evt - handler;
        if (entry.RefCount == 0)
            m_KeyCodeTable.Remove(key);
    }

    protected override void OnInitialized()
    {
        XRotationRate = m_InputCfg.HorizontalRotationSpeed / Display.Width;
        YRotationRate = m_InputCfg.VerticalRotationSpeed / Display.Height;
        KilnSceneHelper.AddSceneCreatedEvent(OnSceneLoaded, SceneListenerPriority);
        ScheduleSystem.Instance.RegisterUpdateCallbacks(OnUpdate);
    }

    protected override void OnShutdown()
    {
        KilnSceneHelper.RemSceneCreatedEvent(OnSceneLoaded);
        ScheduleSystem.Instance.UnregisterUpdateCallbacks(OnUpdate);
    }

    /// <summary>After a restart, for a game that lists this service as persistent.</summary>
    public override void Reload() => ScheduleSystem.Instance.RegisterUpdateCallbacks(OnUpdate);

    private static void OnChannelQuit()
    {
        ChannelWrapper.Channel.RemQuitEvent(OnChannelQuit);
        KilnHelper.Quit();
    }

    private static void EnsureRaycaster<T>(Camera camera) where T : ColliderRaycaster, new()
    {
        if (camera.GetComponent<T>() == null)
            camera.Node.AddComponent<T>().EventMask = Layer.Interaction;
    }

    private void OnSceneLoaded(string name, bool isLoadLevel)
    {
        if (isLoadLevel)
            return;

        IgnoreInput = false;
        if (Camera.Main is not { } camera)
            return;

        camera.VisibleLayers &= ~Layer.Stealth;
        if (camera.Orthographic)
            EnsureRaycaster<FlatRaycaster>(camera);
        else
            EnsureRaycaster<PhyRaycast>(camera);
    }

    private void OnUpdate()
    {
        // The game is not left yet: the channel asks the player, and then raises its quit event.
        if (InputState.WasPressed(Key.Escape))
        {
            LogD.Instance?.Flush();
            ChannelWrapper.Channel.AddQuitEvent(OnChannelQuit);
        }

        if (m_OnPointUpEvent != null && m_RegisterPointUp && InputState.Touches is [] or [{ Phase: TouchPhase.Ended }])
        {
            m_RegisterPointUp = false;
            m_OnPointUpEvent();
        }

        ProcessPointDownEvent();
        if (InputState.AnyKeyPressed)
            ProcessKeyDownEvent();
    }

    private void ProcessPointDownEvent()
    {
        for (int i = 0; i < InputState.Touches.Count; i++)
        {
            if (InputState.Touches[i].Phase == TouchPhase.Began)
            {
                m_OnPointDownEvent?.Invoke(InputState.Touches[i].Position);
                return;
            }
        }
    }

    private void ProcessKeyDownEvent()
    {
        // A copy, since a handler may add and remove keys.
        List<KeyCodeRef> entries = ListPool<KeyCodeRef>.Acquire();
        try
        {
            entries.AddRange(m_KeyCodeTable.Values);
            foreach (KeyCodeRef entry in entries)
            {
                if (InputState.WasPressed(entry.Key))
                    entry.Evt?.Invoke();
            }
        }
        finally
        {
            ListPool<KeyCodeRef>.Release(entries);
        }
    }

    private sealed class KeyCodeRef(Key key)
    {
        public Key Key { get; } = key;

        public int RefCount { get; set; }

        public Action? Evt { get; set; }
    }

    private sealed record InputConfig(
        float HorizontalRotationSpeed = 360, float VerticalRotationSpeed = 50, float TouchpadMoveScale = 1);
}
