/*
 * Resets a sale record for reuse and hands it back to the pool.
 */
namespace Zarn.Framework.Message;

public sealed partial class IOSPay : IPbMessage
{
    public void Clear()
    {
        SaleId = 0;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
