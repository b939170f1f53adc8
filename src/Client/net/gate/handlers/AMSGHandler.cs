using Corvm.Runtime;
using Zarn.Client;

namespace Zarn.Framework.Message;

/// <summary>The base of a push handler for one message class. It runs only while the gate is connected.</summary>
public abstract class AMSGHandler<T> : IMHandler where T : class
{
    public virtual void Handle(object? msg)
    {
        if ((msg as T ?? Boundary.Unwrap(msg)) is not T message)
            Log.Error($"消息类型转换错误: {msg?.GetType().Name ?? "null"} to {typeof(T).Name}");
        else if (!ClientD.Instance.Connected)
            Log.Error($"session disconnect {message}");
        else
            Run(message);
    }

    public virtual Type GetMessageType() => typeof(T);

    /// <summary>The message goes back to its pool when this returns, so it must not be kept.</summary>
    protected abstract void Run(T message);
}
