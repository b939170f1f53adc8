namespace Zarn.Client;

/// <summary>One sample of the time from a request to its reply.</summary>
/// <param name="Happen">When the reply arrived, in ticks of the engine's real time.</param>
/// <param name="DelayTicks">How long it took, capped at <see cref="ClientD.DelayThreshold"/>.</param>
public readonly record struct NetworkDelayData(long Happen, long DelayTicks);
