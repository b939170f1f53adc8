/*
 * Maps opcodes to message classes, requests to their responses, and opcodes to the code that takes
 * a reply or a push. Built-in classes enter through the one scan in InitSerializer, which
 * OnInitialized starts; script-side classes enter by full name through the static Register
 * methods. A call gets its reply adapter from GetRpcHandler, OnMessageHandler picks a push handler
 * by opcode, and AnswerClosed uses the paired response opcode to build a failure reply. The tables
 * are plain dictionaries without locks, so registration belongs on the main thread too.
 */
using System.Reflection;
using SdkCore;
using Zarn.Framework;
using Zarn.Framework.Actor;
using Zarn.Framework.Message;

namespace Zarn.Client;

// The opcode tables. They belong to the process, outlive a restart, and refuse a key that they already hold.
public partial class ClientD
{
    private const string PushHandlerNamespace = "Zarn.ClientEvent";

    private static readonly Dictionary<ushort, Type> m_OpcodeToMsgTypes = [];
    private static readonly Dictionary<Type, ushort> m_MsgTypesToOpcode = [];
    private static readonly Dictionary<ushort, string> m_OpcodeToFixMsgTypes = [];
    private static readonly Dictionary<string, ushort> m_FixMsgTypesToOpcode = [];
    /// <summary>
    /// Shared by ordinary and actor requests, so a request opcode can be paired only once across
    /// both kinds.
    /// </summary>
    private static readonly Dictionary<ushort, ushort> m_RequestToResponse = [];
    private static readonly Dictionary<ushort, IRpcHandler> m_RpcHandlers = [];
    private static readonly Dictionary<ushort, IRpcHandler> m_ActorRpcHandlers = [];
    private static readonly Dictionary<ushort, Action<ITransmittable?>> m_MessageHandler = [];
    private static bool m_InitSerializer;

    /// <summary>
    /// Registers a script-side request and its response, once per process. The two names are the full names under
    /// which <see cref="ProtoType"/> knows the classes.
    /// </summary>
    public static void RegisterRpc(
        ushort requestOpcode, string requestType, ushort responseOpcode, string responseType, IRpcHandler handler)
    {
        // A response opcode or name is refused the second time, so two script requests cannot
        // share one response class.
        RegisterScriptType(requestOpcode, requestType);
        RegisterScriptType(responseOpcode, responseType);
        Pair(m_RpcHandlers, requestOpcode, responseOpcode, handler);
    }

    /// <summary>As <see cref="RegisterRpc"/>, for an actor request.</summary>
    public static void RegisterActorRpc(
        ushort requestOpcode, string requestType, ushort responseOpcode, string responseType, IRpcHandler handler)
    {
        RegisterScriptType(requestOpcode, requestType);
        RegisterScriptType(responseOpcode, responseType);
        Pair(m_ActorRpcHandlers, requestOpcode, responseOpcode, handler);
    }

    /// <summary>Registers a script-side push and its handler, once per process.</summary>
    public static void RegisterMessage(ushort opcode, string type, IMHandler handler)
    {
        RegisterScriptType(opcode, type);
        m_MessageHandler.Add(opcode, handler.Handle);
    }

    /// <summary>
    /// An unregistered request throws here, before StartCall takes an id or adds a pending entry.
    /// The scan pairs only actor calls, so ordinary ones must come from RegisterRpc.
    /// </summary>
    public IRpcHandler GetRpcHandler(IRequest request) => m_RpcHandlers[request.GetOpcode()];

    public IRpcHandler GetRpcHandler(IActorRequest request) => m_ActorRpcHandlers[request.GetOpcode()];

    public ushort GetOpcode(Type type) =>
        m_MsgTypesToOpcode.TryGetValue(type, out ushort opcode) ? opcode : m_FixMsgTypesToOpcode[type.FullName!];

    /// <summary>The built-in or script-side message class of an opcode, or null.</summary>
    public Type? GetType(ushort opcode)
    {
        // Built-in classes win if both tables hold the opcode, because registration does not check
        // one table against the other.
        if (m_OpcodeToMsgTypes.TryGetValue(opcode, out Type? type))
            return type;
        return m_OpcodeToFixMsgTypes.TryGetValue(opcode, out string? name) ? ProtoType.FindType(name) : null;
    }

    private static void RegisterScriptType(ushort opcode, string type)
    {
        m_OpcodeToFixMsgTypes.Add(opcode, type);
        m_FixMsgTypesToOpcode.Add(type, opcode);
    }

    private static void Pair(
        Dictionary<ushort, IRpcHandler> handlers, ushort requestOpcode, ushort responseOpcode, IRpcHandler handler)
    {
        handlers.Add(requestOpcode, handler);
        m_RequestToResponse.Add(requestOpcode, responseOpcode);
    }

    private static void InitSerializer()
    {
        // The tables are static, so a second scan for a new instance would add keys they already
        // hold and throw.
        if (m_InitSerializer)
            return;

        m_InitSerializer = true;
        Assembly client = typeof(ClientD).Assembly;
        foreach (Type type in Global.Utility.GetTypesInNamespace(client, "*"))
        {
            if (type.GetCustomAttribute<MessageAttribute>() is not { } mark)
                continue;

            m_OpcodeToMsgTypes.Add(mark.Opcode, type);
            m_MsgTypesToOpcode.Add(type, mark.Opcode);
        }

        // Needs the finished loop above: pairing reads m_MsgTypesToOpcode, and so does the handler
        // registration below.
        PairBuiltInActorCalls();
        foreach (Type type in Global.Utility.GetTypesInNamespace(client, PushHandlerNamespace))
        {
            if (type.IsDefined(typeof(MessageHandlerAttribute)))
                RegisterBuiltInHandler(type);
        }
    }

    // A response bears the name of its request with the first two characters swapped.
    private static void PairBuiltInActorCalls()
    {
        // Keyed by the simple name, so two request classes of the same name in different
        // namespaces make ToDictionary throw.
        Dictionary<string, ushort> requests = m_MsgTypesToOpcode
            .Where(entry => IsRequest(entry.Key))
            .ToDictionary(entry => entry.Key.Name, entry => entry.Value);
        foreach ((Type response, ushort opcode) in m_MsgTypesToOpcode)
        {
            // ActorResponse belongs to no single request; ActorRpcHandler converts it to the
            // response class that the caller expects.
            if (!response.IsAssignableTo(typeof(IActorResponse)) || response == typeof(ActorResponse))
                continue;

            string name = response.Name;
            var handler = (IRpcHandler)Activator.CreateInstance(typeof(ActorRpcHandler<>).MakeGenericType(response))!;
            // A response named GCEnter looks up the request CGEnter. If there is none, the indexer
            // throws and initialization stops.
            Pair(m_ActorRpcHandlers, requests[$"{name[1]}{name[0]}{name[2..]}"], opcode, handler);
        }
    }

    private static bool IsRequest(Type type) =>
        type.IsAssignableTo(typeof(IRequest)) || type.IsAssignableTo(typeof(IActorRequest));

    private static void RegisterBuiltInHandler(Type type)
    {
        // An unusable handler is logged and skipped, but a second handler for the same message
        // class throws at Add. The stored delegate keeps this one instance for every push of its
        // opcode.
        if (Activator.CreateInstance(type) is not IMHandler handler)
            Log.Error($"消息处理器{type.FullName}需要继承 IMHandler ");
        else if (!m_MsgTypesToOpcode.TryGetValue(handler.GetMessageType(), out ushort opcode))
            Log.Error($"消息类型没有对应的协议号: {handler.GetMessageType().FullName}");
        else
            m_MessageHandler.Add(opcode, handler.Handle);
    }
}
