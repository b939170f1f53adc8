namespace Zarn.Framework.Message;

/// <summary>The reply to an <see cref="IActorRequest"/>.</summary>
public interface IActorResponse : ITransmittable
{
    /// <summary>0 for success.</summary>
    int Error { get; set; }

    string Message { get; set; }
}
