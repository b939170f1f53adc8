using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// Hands a pointer event on to everything under the pointer but the node that it arrived at. Every surface's pass
/// of one event shares the record of the nodes that it has reached, so when a pass reaches another surface that passes
/// it on, nothing under the pointer hears the event twice.
/// </summary>
internal sealed class PointerPass
{
    // The nodes that each event being passed has reached, by event and handler kind, while its first pass runs.
    private static readonly Dictionary<(PointerEvent, Type), HashSet<SceneNode?>> s_Reached = [];

    private readonly List<PointerHit> m_Results = [];
    private bool m_IsRunning;

    /// <summary>A pass may well reach the surface that it came from; that arrival starts no second one.</summary>
    /// <param name="owner">The node of the surface that passes the event; it has heard the event already.</param>
    public void Run<T>(SceneNode owner, PointerEvent pointer, Action<T, PointerEvent> notify) where T : class
    {
        if (m_IsRunning)
            return;

        var key = (pointer, typeof(T));
        bool isFirst = !s_Reached.TryGetValue(key, out HashSet<SceneNode?>? reached);
        if (reached is null)
            s_Reached[key] = reached = [pointer.Hit.Node];

        reached.Add(owner);
        m_IsRunning = true;
        try
        {
            UiEvents.RaycastAll(pointer, m_Results);
            foreach (PointerHit hit in m_Results)
            {
                if (reached.Add(hit.Node))
                    UiEvents.Send(hit.Node, pointer, notify);
            }
        }
        finally
        {
            m_Results.Clear();
            m_IsRunning = false;
            if (isFirst)
                s_Reached.Remove(key);
        }
    }
}
