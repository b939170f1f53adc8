using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class GCPurchase : GameMessage, IResponse
{
    public override ushort GetOpcode() => (ushort)Opcode.PurchaseReply;

    public override void Clear()
    {
        Coins = 0;
        Error = 0;
        Message = "";
        _unknownFields = null;
    }
}
