using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class GCClaimGift : GameMessage, IResponse
{
    public override ushort GetOpcode() => (ushort)Opcode.ClaimGiftReply;

    public override void Clear()
    {
        Coins = 0;
        Error = 0;
        Message = "";
        _unknownFields = null;
    }
}
