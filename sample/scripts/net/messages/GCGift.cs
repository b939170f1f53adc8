using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class GCGift : GameMessage, IMessage
{
    public override ushort GetOpcode() => (ushort)Opcode.Gift;

    public override void Clear()
    {
        Day = 0;
        Coins = 0;
        _unknownFields = null;
    }
}
