namespace Halvane.Event;

/// <summary>The base of the events that travel through the event module.</summary>
public abstract class GameEventArgs : BaseEventArgs;
