using SdkCore;
using Zarn.Framework.Message;

namespace Zarn.Hotfix;

/// <summary>Makes the game's messages known to the framework.</summary>
public static class Messages
{
    /// <summary>Once for the process: the framework's tables outlive a restart.</summary>
    public static void Register()
    {
        ProtoType.RegisterFunctionAcquire(ReferencePool.Acquire);
        ProtoType.RegisterFunctionRelease(ReferencePool.Release);

        RegisterCall<CGLogin, GCLogin>(new LoginReplyHandler());
        RegisterCall<CGClaimGift, GCClaimGift>();
        RegisterCall<CGPurchase, GCPurchase>();
        RegisterPush(new GiftHandler());
        RegisterType<CGRoundResult>();
    }

    private static void RegisterCall<TRequest, TReply>(RpcHandler<TReply>? handler = null)
        where TRequest : GameMessage, IRequest, new()
        where TReply : GameMessage, IResponse, new() =>
        ClientD.RegisterRpc(
            new TRequest().GetOpcode(),
            RegisterType<TRequest>(),
            new TReply().GetOpcode(),
            RegisterType<TReply>(),
            handler ?? new RpcHandler<TReply>());

    private static void RegisterPush<T>(AMSGHandler<T> handler) where T : GameMessage, new() =>
        ClientD.RegisterMessage(new T().GetOpcode(), RegisterType<T>(), handler);

    private static string RegisterType<T>()
    {
        string name = typeof(T).FullName!;
        ProtoType.RegisterType(name, typeof(T));
        return name;
    }
}
