using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class CGClaimGift : GameMessage, IRequest
{
    public override ushort GetOpcode() => (ushort)Opcode.ClaimGift;

    public override void Clear()
    {
        Day = 0;
        _unknownFields = null;
    }
}
