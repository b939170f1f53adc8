using Zarn.Framework;

namespace Halvane;

/// <summary>
/// Dispatches pooled events to the handlers of their id, then releases them. Any thread may call <see cref="Fire"/>;
/// the rest belongs to the main thread.
/// </summary>
public sealed class EventPool<T>(EventPoolMode mode) where T : BaseEventArgs
{
    private readonly Dictionary<int, EventHandler<T>?> m_EventHandlers = [];
    private readonly Queue<Event> m_Events = new();
    private readonly EventPoolMode m_EventPoolMode = mode;
    private EventHandler<T>? m_DefaultHandler;

    /// <summary>The number of queued events.</summary>
    public int Count
    {
        get
        {
            lock (m_Events)
                return m_Events.Count;
        }
    }

    /// <summary>Whether the handler is subscribed to the id.</summary>
    public bool Check(int id, EventHandler<T> handler)
    {
        Validate(handler);
        return ActionHelper.Holds(m_EventHandlers.GetValueOrDefault(id), handler);
    }

    public void Subscribe(int id, EventHandler<T> handler)
    {
        Validate(handler);
        EventHandler<T>? handlers = m_EventHandlers.GetValueOrDefault(id);
        if (handlers != null && !Allows(EventPoolMode.AllowMultiHandler))
            throw new HalvaneException($"Event '{id}' not allow multi handler.");
        if (!Allows(EventPoolMode.AllowDuplicateHandler) && Check(id, handler))
            throw new HalvaneException($"Event '{id}' not allow duplicate handler.");

        m_EventHandlers[id] = handlers + handler;
    }

    public void Unsubscribe(int id, EventHandler<T> handler)
    {
        Validate(handler);
        if (m_EventHandlers.TryGetValue(id, out EventHandler<T>? handlers))
            m_EventHandlers[id] = handlers - handler;
    }

    /// <summary>Sets or removes the handler of the ids that have none of their own.</summary>
    public void SetDefaultHandler(EventHandler<T>? handler) => m_DefaultHandler = handler;

    /// <summary>Queues the event for the next <see cref="Update"/>.</summary>
    public void Fire(object? sender, T e)
    {
        lock (m_Events)
            m_Events.Enqueue(new Event(sender, e));
    }

    public void FireNow(object? sender, T e) => HandleEvent(sender, e);

    /// <summary>Dispatches the queued events, and those that are fired meanwhile.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        while (TryDequeue(out Event next))
            HandleEvent(next.Sender, next.EventArgs);
    }

    /// <summary>Drops the queued events.</summary>
    public void Clear()
    {
        lock (m_Events)
            m_Events.Clear();
    }

    public void Shutdown()
    {
        Clear();
        m_EventHandlers.Clear();
        m_DefaultHandler = null;
    }

    private static void Validate(EventHandler<T>? handler)
    {
        if (handler == null)
            throw new HalvaneException("Event handler is invalid.");
    }

    private bool Allows(EventPoolMode flag) => (m_EventPoolMode & flag) != 0;

    private bool TryDequeue(out Event next)
    {
        lock (m_Events)
            return m_Events.TryDequeue(out next);
    }

    private void HandleEvent(object? sender, T e)
    {
        int id = e.Id;
        EventHandler<T>? handlers = m_EventHandlers.GetValueOrDefault(id) ?? m_DefaultHandler;
        handlers?.Invoke(sender, e);
        ReferencePool.Release(e.GetType(), e);

        if (handlers == null && !Allows(EventPoolMode.AllowNoHandler))
            throw new HalvaneException($"Event '{id}' not allow no handler.");
    }

    private readonly record struct Event(object? Sender, T EventArgs);
}
