namespace Zarn.Framework.Message;

/// <summary>A message addressed to an actor.</summary>
public interface IActorMessage : ITransmittable;
