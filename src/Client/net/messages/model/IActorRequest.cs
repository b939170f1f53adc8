namespace Zarn.Framework.Message;

/// <summary>
/// An actor request that expects an <see cref="IActorResponse"/>. The response class bears the request's name with
/// the first two characters swapped.
/// </summary>
public interface IActorRequest : IActorMessage;
