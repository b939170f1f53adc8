using Zarn.Client;
using Zarn.Framework.Message;

namespace Client.Tests.Net;

/// <summary>Runs a test's code inside the packet dispatch, whenever the peer sends <see cref="Frame"/>.</summary>
internal sealed class PushAction(Action action) : AMSGHandler<CWGMCommand>
{
    public static byte[] Frame => new DevServer.Frame(CWGMCommand.Opcode, []).ToBytes();

    public static void Register(Action action) =>
        ClientD.RegisterMessage(CWGMCommand.Opcode, nameof(PushAction), new PushAction(action));

    protected override void Run(CWGMCommand message) => action();
}
