using Corvm.Runtime;

namespace Zarn.Framework;

/// <summary>Forwards what a message has for its pool.</summary>
public abstract class PooledMessageAdaptorObject(ScriptDomain domain, object instance)
    : MessageAdaptorObject(domain, instance), IReference, IDisposable
{
    private readonly MemberHandle<Action> m_Clear = new(nameof(Clear));
    private readonly MemberHandle<Action> m_Dispose = new(nameof(Dispose));

    public void Clear() => m_Clear.On(ScriptObject)();

    public void Dispose() => m_Dispose.On(ScriptObject)();
}
