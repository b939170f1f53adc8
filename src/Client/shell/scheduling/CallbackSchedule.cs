namespace Zarn.Client;

/// <summary>The callbacks of one kind of notification, in three bands: below priority 0, at it, and above it.</summary>
internal sealed class CallbackSchedule
{
    private readonly CallbackBand[] m_Bands = [new(), new(), new()];
    private readonly List<TempCallbackInfo> m_CallbacksToAdd = [];
    private bool m_IsDispatching;

    public void Register(Action callback, int priority)
    {
        CallbackBand band = BandOf(priority);
        if (!m_IsDispatching)
            band.Add(callback, priority);
        else if (!band.SetRemoved(callback, false))
            m_CallbacksToAdd.Add(new TempCallbackInfo(callback, priority));
    }

    public void Unregister(Action callback, int priority)
    {
        if (CancelDeferred(callback))
            return;

        CallbackBand band = BandOf(priority);
        band.SetRemoved(callback, true);
        if (!m_IsDispatching)
            band.DropRemoved();
    }

    public void Clear()
    {
        m_CallbacksToAdd.Clear();
        foreach (CallbackBand band in m_Bands)
            band.Clear();
    }

    public void Dispatch()
    {
        m_IsDispatching = true;
        foreach (CallbackBand band in m_Bands)
            band.Run();
        m_IsDispatching = false;

        foreach (CallbackBand band in m_Bands)
            band.DropRemoved();
        foreach ((Action callback, int priority) in m_CallbacksToAdd)
            Register(callback, priority);
        m_CallbacksToAdd.Clear();
    }

    private CallbackBand BandOf(int priority) => m_Bands[Math.Sign(priority) + 1];

    private bool CancelDeferred(Action callback)
    {
        for (int i = 0; i < m_CallbacksToAdd.Count; i++)
        {
            if (m_CallbacksToAdd[i].Callback != callback)
                continue;

            m_CallbacksToAdd.RemoveAt(i);
            return true;
        }

        return false;
    }

    private readonly record struct TempCallbackInfo(Action Callback, int Priority);
}
