namespace Halvane;

/// <summary>The base of every event argument of the framework.</summary>
public abstract class HalvaneEventArgs : EventArgs;
