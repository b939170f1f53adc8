using Zarn.Framework.Message;

namespace Zarn.Hotfix;

public sealed partial class CGPurchase : GameMessage, IRequest
{
    public override ushort GetOpcode() => (ushort)Opcode.Purchase;

    public override void Clear()
    {
        SaleId = 0;
        Receipt = "";
        _unknownFields = null;
    }
}
