using Zarn.Framework;

namespace SdkCore;

/// <summary>The pooled record of a call that awaits its reply.</summary>
public class RpcCallbackData : IReference
{
    public object? Callback { get; set; }

    public IRpcHandler? RpcHandler { get; set; }

    /// <summary>When the request was sent, in ticks of the engine's real time.</summary>
    public long Tick { get; set; }

    /// <summary>The request's opcode.</summary>
    public ushort Opcode { get; set; }

    public void Clear()
    {
        Callback = null;
        RpcHandler = null;
        Tick = 0;
        Opcode = 0;
    }
}
