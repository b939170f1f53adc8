using Corvm.Runtime;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Zarn.Framework;

/// <summary>Forwards what every Protocol Buffers message has.</summary>
public abstract class MessageAdaptorObject(ScriptDomain domain, object instance)
    : AdaptorObject(domain, instance), IMessage
{
    private readonly MemberHandle<Func<MessageDescriptor>> m_Descriptor = new("get_Descriptor");
    private readonly MemberHandle<Action<CodedInputStream>> m_MergeFrom = new(nameof(MergeFrom));
    private readonly MemberHandle<Action<CodedOutputStream>> m_WriteTo = new(nameof(WriteTo));
    private readonly MemberHandle<Func<int>> m_CalculateSize = new(nameof(CalculateSize));

    public MessageDescriptor Descriptor => m_Descriptor.On(ScriptObject)();

    public void MergeFrom(CodedInputStream input) => m_MergeFrom.On(ScriptObject)(input);

    public void WriteTo(CodedOutputStream output) => m_WriteTo.On(ScriptObject)(output);

    public int CalculateSize() => m_CalculateSize.On(ScriptObject)();
}
