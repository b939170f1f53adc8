using Corvm.Runtime;
using Zarn.Client;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Adapts the script side's push handlers.</summary>
[NativeAdaptor]
public sealed class IMHandlerAdapter : ScriptAdaptor<IMHandler, IMHandlerAdapter.Adapter>
{
    public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IMHandler
    {
        private readonly MemberHandle<Action<object?>> m_Handle = new(nameof(Handle));
        private readonly MemberHandle<Func<Type>> m_GetMessageType = new(nameof(GetMessageType));

        public void Handle(object? message) => m_Handle.On(ScriptObject)(Boundary.Unwrap(message));

        public Type GetMessageType() => m_GetMessageType.On(ScriptObject)();
    }
}
