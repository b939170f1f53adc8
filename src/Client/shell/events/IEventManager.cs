namespace Halvane.Event;

/// <summary>The event module: game events by id, with any number of handlers each.</summary>
public interface IEventManager
{
    /// <summary>The number of queued events.</summary>
    int Count { get; }

    /// <summary>Whether the handler is subscribed to the id.</summary>
    bool Check(int id, EventHandler<GameEventArgs> handler);

    void Subscribe(int id, EventHandler<GameEventArgs> handler);

    void Unsubscribe(int id, EventHandler<GameEventArgs> handler);

    /// <summary>Sets or removes the handler of the ids that have none of their own.</summary>
    void SetDefaultHandler(EventHandler<GameEventArgs>? handler);

    /// <summary>Queues the event, from any thread. The main thread dispatches it at the module's next tick.</summary>
    void Fire(object? sender, GameEventArgs e);

    /// <summary>Dispatches the event at once. Main thread only.</summary>
    void FireNow(object? sender, GameEventArgs e);
}
