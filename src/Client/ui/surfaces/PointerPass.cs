using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Hands a pointer event on to everything under the pointer but the node that it arrived at.</summary>
internal sealed class PointerPass
{
    private readonly List<PointerHit> m_Results = [];
    private bool m_IsRunning;

    /// <summary>A pass may well reach the surface that it came from; that arrival starts no second one.</summary>
    public void Run<T>(PointerEvent pointer, Action<T, PointerEvent> notify) where T : class
    {
        if (m_IsRunning)
            return;

        m_IsRunning = true;
        try
        {
            UiEvents.RaycastAll(pointer, m_Results);
            foreach (PointerHit hit in m_Results)
            {
                if (hit.Node != pointer.Hit.Node)
                    UiEvents.Send(hit.Node, pointer, notify);
            }
        }
        finally
        {
            m_Results.Clear();
            m_IsRunning = false;
        }
    }
}
