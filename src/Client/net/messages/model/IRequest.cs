namespace Zarn.Framework.Message;

/// <summary>A request that expects an <see cref="IResponse"/>.</summary>
public interface IRequest : ITransmittable;
