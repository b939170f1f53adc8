namespace Kiln;

/// <summary>
/// The behaviours that get one notification, in the order in which they joined. Leaving makes a hole, which the next
/// walk closes, so joining and leaving take constant time and are safe during a walk.
/// </summary>
internal sealed class BehaviourList(Notification notification)
{
    private readonly List<ScriptBehaviour?> m_Entries = [];
    private bool m_HasHoles;

    public int Count => m_Entries.Count;

    public ScriptBehaviour? this[int index] => m_Entries[index];

    public void Add(ScriptBehaviour behaviour)
    {
        m_Entries.Add(behaviour);
        behaviour.Slots[(int)notification] = m_Entries.Count;
    }

    public void Remove(ScriptBehaviour behaviour)
    {
        ref int slot = ref behaviour.Slots[(int)notification];
        if (slot == 0)
            return;

        m_Entries[slot - 1] = null;
        slot = 0;
        m_HasHoles = true;
    }

    /// <summary>Notifies those that are listed now; one that joins meanwhile waits for the next walk.</summary>
    public void NotifyAll()
    {
        CloseHoles();
        for (int i = 0, count = m_Entries.Count; i < count; i++)
            Notify(m_Entries[i]);
    }

    public void Notify(ScriptBehaviour? behaviour)
    {
        try
        {
            behaviour?.Receive(notification);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    public void CloseHoles()
    {
        if (!m_HasHoles)
            return;

        m_HasHoles = false;
        m_Entries.RemoveAll(static entry => entry is null);
        for (int i = 0; i < m_Entries.Count; i++)
            m_Entries[i]!.Slots[(int)notification] = i + 1;
    }
}
