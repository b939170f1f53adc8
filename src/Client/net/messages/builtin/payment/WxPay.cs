/*
 * Pools a record of payment strings, which Clear sets to empty because generated Protocol Buffers
 * string setters throw on null.
 */
namespace Zarn.Framework.Message;

public sealed partial class WxPay : IPbMessage
{
    public void Clear()
    {
        WxPartnerId = string.Empty;
        WxPrepayId = string.Empty;
        WxNonceStr = string.Empty;
        WxTimestamp = string.Empty;
        WxSign = string.Empty;
        _unknownFields = null;
    }

    public void Dispose() => ReferencePool.Release(this);
}
