using Corvm.Runtime;
using Kiln;
using Zarn.Framework;

namespace SdkCore;

/// <summary>The reply adapter of a request that is answered with a <typeparamref name="T"/>.</summary>
public class RpcHandler<T> : IRpcHandler, IReplyFilter where T : class
{
    /// <summary>A callback that belongs to a destroyed engine object is skipped.</summary>
    public void Call(object? response, object? reply)
    {
        // The texts are built only on failure: this runs for every reply.
        var callback = reply as Action<T>;
        if (callback == null)
            Skeleton.Exception(false, $"reply null {typeof(T).FullName}");
        if (callback.Target is EngineObject { IsDestroyed: true })
            return;

        T? typed = Convert(response);
        if (typed == null)
            Skeleton.Exception(false, $"response null {typeof(T).FullName} {response?.GetType().Name}");
        callback(typed);
    }

    bool IReplyFilter.Accepts(object? response) => Convert(response) != null;

    /// <summary>
    /// The reply as the callback wants it, or null when it is something else. A script message that was made by name
    /// arrives as its adaptor object.
    /// </summary>
    protected virtual T? Convert(object? response) => response as T ?? Boundary.Unwrap(response) as T;
}
