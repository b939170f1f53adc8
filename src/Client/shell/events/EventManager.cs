namespace Halvane.Event;

/// <summary>The event module. It is ticked before every other module.</summary>
public sealed class EventManager : HalvaneModule, IEventManager
{
    private readonly EventPool<GameEventArgs> m_EventPool =
        new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);

    public override int Priority => 100;

    public int Count => m_EventPool.Count;

    public bool Check(int id, EventHandler<GameEventArgs> handler) => m_EventPool.Check(id, handler);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => m_EventPool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => m_EventPool.Unsubscribe(id, handler);

    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => m_EventPool.SetDefaultHandler(handler);

    public void Fire(object? sender, GameEventArgs e) => m_EventPool.Fire(sender, e);

    public void FireNow(object? sender, GameEventArgs e) => m_EventPool.FireNow(sender, e);

    public override void Update(float elapseSeconds, float realElapseSeconds) =>
        m_EventPool.Update(elapseSeconds, realElapseSeconds);

    public override void Shutdown() => m_EventPool.Shutdown();
}
