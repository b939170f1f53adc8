namespace Zarn.Framework.Message;

/// <summary>A one-way message: a push or a notification.</summary>
public interface IMessage : ITransmittable;
