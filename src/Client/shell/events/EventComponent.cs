using Halvane.Event;
using Zarn.Framework;

namespace Halvane.Client.Runtime;

/// <summary>The client's way to the event module. A restart makes a new one, without the old subscriptions.</summary>
public sealed class EventComponent : AComponent
{
    private IEventManager m_EventManager = null!;

    /// <inheritdoc cref="IEventManager.Count"/>
    public int Count => m_EventManager.Count;

    /// <inheritdoc cref="IEventManager.Check"/>
    public bool Check(int id, EventHandler<GameEventArgs> handler) => m_EventManager.Check(id, handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => m_EventManager.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => m_EventManager.Unsubscribe(id, handler);

    /// <inheritdoc cref="IEventManager.SetDefaultHandler"/>
    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => m_EventManager.SetDefaultHandler(handler);

    /// <inheritdoc cref="IEventManager.Fire"/>
    public void Fire(object? sender, GameEventArgs e) => m_EventManager.Fire(sender, e);

    /// <inheritdoc cref="IEventManager.FireNow"/>
    public void FireNow(object? sender, GameEventArgs e) => m_EventManager.FireNow(sender, e);

    protected override void Awake()
    {
        base.Awake();
        if (HalvaneEntry.GetModule<IEventManager>() is { } manager)
            m_EventManager = manager;
        else
            Log.Error("Event manager is invalid.");
    }
}
