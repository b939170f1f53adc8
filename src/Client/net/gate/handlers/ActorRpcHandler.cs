using Zarn.Framework.Actor;
using Zarn.Framework.Message;

namespace SdkCore;

/// <summary>
/// The reply adapter of an actor request. A bare <see cref="ActorResponse"/> reaches the callback as a new
/// <typeparamref name="T"/> with the same outcome.
/// </summary>
public class ActorRpcHandler<T> : RpcHandler<T> where T : class, IActorResponse, new()
{
    protected override T? Convert(object? response) =>
        base.Convert(response)
        ?? (response is ActorResponse bare ? new T { Error = bare.Error, Message = bare.Message } : null);
}
