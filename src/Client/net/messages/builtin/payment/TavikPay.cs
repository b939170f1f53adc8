/*
 * Pools a sale record; Clear empties TradeNo rather than nulling it, as generated string setters
 * reject null.
 */
namespace Zarn.Framework.Message;

public sealed partial class TavikPay : IPbMessage
{
    public void Clear()
    {
        SaleId = 0;
        TradeNo = string.Empty;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
