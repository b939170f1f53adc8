using Zarn.Framework.Message;

namespace Zarn.ClientEvent;

/// <summary>Consumes the gate's heartbeat. Its arrival has already reset the channel's miss count.</summary>
[MessageHandler]
public class GCHeartBeatHandler : AMSGHandler<GCHeartBeat>
{
    protected override void Run(GCHeartBeat message)
    {
    }
}
