using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class CGRoundResult : GameMessage, IMessage
{
    public override ushort GetOpcode() => (ushort)Opcode.RoundResult;

    public override void Clear()
    {
        Level = 0;
        Won = false;
        Kills = 0;
        Seconds = 0;
        _unknownFields = null;
    }
}
