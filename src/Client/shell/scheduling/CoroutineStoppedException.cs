namespace Zarn.Client;

/// <summary>Tells a tracked routine's callback that a new scene or a restart has stopped the routine.</summary>
public class CoroutineStoppedException : Exception;
