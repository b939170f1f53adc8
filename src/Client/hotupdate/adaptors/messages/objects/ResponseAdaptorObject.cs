using Corvm.Runtime;

namespace Zarn.Framework;

/// <summary>Forwards what both kinds of response have.</summary>
public abstract class ResponseAdaptorObject(ScriptDomain domain, object instance)
    : TransmittableAdaptorObject(domain, instance)
{
    private readonly MemberHandle<Func<int>> m_GetError = new("get_Error");
    private readonly MemberHandle<Action<int>> m_SetError = new("set_Error");
    private readonly MemberHandle<Func<string>> m_GetMessage = new("get_Message");
    private readonly MemberHandle<Action<string>> m_SetMessage = new("set_Message");

    public int Error
    {
        get => m_GetError.On(ScriptObject)();
        set => m_SetError.On(ScriptObject)(value);
    }

    public string Message
    {
        get => m_GetMessage.On(ScriptObject)();
        set => m_SetMessage.On(ScriptObject)(value);
    }
}
