using Kiln;

namespace Zarn.Client;

/// <summary>A purchase that has been paid for and waits for the game to deliver the goods.</summary>
public class IAPPurchaseData
{
    public int SaleId;
    public StoreProduct? IAPProduct;
    public string Receipt = "";

    public string transactionID => IAPProduct?.TransactionId ?? "";
}
