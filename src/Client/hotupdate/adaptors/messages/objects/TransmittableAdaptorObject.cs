using Corvm.Runtime;
using Zarn.Framework.Message;

namespace Zarn.Framework;

/// <summary>Forwards what a message has that travels in a frame of its own.</summary>
public abstract class TransmittableAdaptorObject(ScriptDomain domain, object instance)
    : PooledMessageAdaptorObject(domain, instance), ITransmittable
{
    private readonly MemberHandle<Func<ushort>> m_GetOpcode = new(nameof(GetOpcode));

    public ushort GetOpcode() => m_GetOpcode.On(ScriptObject)();
}
