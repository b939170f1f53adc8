using System.Diagnostics.CodeAnalysis;
using Halvane.Network;
using SdkCore;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Zarn.Client;

// Calls, replies and pushes.
public partial class ClientD
{
    /// <summary>The error of the reply that a pending call gets when the gate closes.</summary>
    public const int GateClosedError = 1001;

    private readonly Dictionary<ushort, RpcCallbackData> m_ResponseCallback = [];
    private readonly Dictionary<ushort, RpcCallbackData> m_ActorResponseCallback = [];
    private int m_RpcIdGen;
    private bool m_StopSending;

    /// <summary>Drops every call and message from now on, for the life of this service.</summary>
    public void StopSending() => m_StopSending = true;

    /// <summary>
    /// Sends a request, which then belongs to the pools, and calls back with the reply, which must not be kept.
    /// Without a connection nothing is sent and the callback never runs.
    /// </summary>
    public void Call<T>(IRequest request, Action<T> reply) => Call(request, reply, m_GateChannel);

    /// <inheritdoc cref="Call{T}(IRequest, Action{T})"/>
    public void Call<T>(IActorRequest request, Action<T> reply) => Call(request, reply, m_GateChannel);

    /// <inheritdoc cref="Call{T}(IRequest, Action{T})"/>
    public void Call<T>(IRequest request, Action<T> reply, INetworkChannel? channel)
    {
        if (CanSend(channel))
            StartCall(request, reply, channel, GetRpcHandler(request), m_ResponseCallback);
    }

    /// <inheritdoc cref="Call{T}(IRequest, Action{T})"/>
    public void Call<T>(IActorRequest request, Action<T> reply, INetworkChannel? channel)
    {
        if (CanSend(channel))
            StartCall(request, reply, channel, GetRpcHandler(request), m_ActorResponseCallback);
    }

    /// <summary>Sends a one-way message, which then belongs to the pools. Dropped without a connection.</summary>
    public void Send<T>(T message) where T : ITransmittable => Send(message, m_GateChannel);

    /// <inheritdoc cref="Send{T}(T)"/>
    public void Send<T>(T message, INetworkChannel? channel) where T : ITransmittable
    {
        if (CanSend(channel))
            channel.Send(DemoNetworkPacket.Acquire(message));
    }

    public void OnRPCResponse(ushort rpcId, IResponse? response)
    {
        if (!TryComplete(m_ResponseCallback, rpcId, response))
            Log.Warning($"普通消息回调RpcId未找到: {rpcId}");
    }

    public void OnRPCResponse(ushort rpcId, IActorResponse? response)
    {
        if (!TryComplete(m_ActorResponseCallback, rpcId, response))
            Log.Warning($"Actor消息回调RpcId未找到: {rpcId}");
    }

    public void OnMessageHandler(ushort opcode, ITransmittable? message)
    {
        if (m_MessageHandler.TryGetValue(opcode, out Action<ITransmittable?>? handler))
            handler(message);
        else
            Log.Warning($"协议处理函数未找到: {opcode}");
    }

    private bool CanSend([NotNullWhen(true)] INetworkChannel? channel) =>
        !m_StopSending && channel is { Connected: true };

    // 0 on the wire means that a frame has no request id.
    private ushort NextRpcId()
    {
        m_RpcIdGen = m_RpcIdGen < ushort.MaxValue ? m_RpcIdGen + 1 : 1;
        return (ushort)m_RpcIdGen;
    }

    private void StartCall(
        ITransmittable request,
        object reply,
        INetworkChannel channel,
        IRpcHandler handler,
        Dictionary<ushort, RpcCallbackData> pending)
    {
        ushort rpcId = NextRpcId();
        if (pending.ContainsKey(rpcId))
            throw new InvalidOperationException($"The request ids have wrapped, and call {rpcId} is still pending.");

        var call = ReferencePool.Acquire<RpcCallbackData>();
        call.Callback = reply;
        call.RpcHandler = handler;
        call.Tick = NowTicks;
        call.Opcode = request.GetOpcode();
        pending.Add(rpcId, call);
        channel.Send(DemoNetworkPacket.Acquire(request, rpcId));
    }

    private bool TryComplete(Dictionary<ushort, RpcCallbackData> pending, ushort rpcId, ITransmittable? response)
    {
        if (!pending.TryGetValue(rpcId, out RpcCallbackData? call))
            return false;

        if (call.RpcHandler is IReplyFilter filter && !filter.Accepts(response))
        {
            // The adapter raises its error. The call stays pending, so that its caller still gets one answer.
            call.RpcHandler.Call(response, call.Callback);
            return true;
        }

        pending.Remove(rpcId);
        RecordDelay(call.Tick);
        try
        {
            call.RpcHandler!.Call(response, call.Callback);
        }
        finally
        {
            ReferencePool.Release(call);
        }

        return true;
    }

    private void FailPendingCalls()
    {
        // Taken out first: a callback may start a call on another channel.
        RpcCallbackData[] calls = [.. m_ResponseCallback.Values, .. m_ActorResponseCallback.Values];
        m_ResponseCallback.Clear();
        m_ActorResponseCallback.Clear();
        foreach (RpcCallbackData call in calls)
        {
            try
            {
                AnswerClosed(call);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }

            ReferencePool.Release(call);
        }
    }

    private void AnswerClosed(RpcCallbackData call)
    {
        Type type = GetType(m_RequestToResponse[call.Opcode])!;
        ITransmittable? response = ProtoType.Acquire<ITransmittable>(type);
        if (response is IResponse ordinary)
            ordinary.Error = GateClosedError;
        else if (response is IActorResponse actor)
            actor.Error = GateClosedError;
        else
            throw new InvalidCastException($"{type.FullName} gave no response object.");

        try
        {
            call.RpcHandler!.Call(response, call.Callback);
        }
        finally
        {
            ProtoType.Release(response);
        }
    }
}
