namespace Zarn.Hotfix;

/// <summary>
/// Sells a pouch of coins. The store takes the payment, the gate checks the receipt, and only when the coins are in
/// the save is the purchase confirmed. One that is cut short on the way comes again after the next login.
/// </summary>
public sealed class Shop
{
    private const string ProductPrefix = "thornwood_";
    private const int PouchSaleId = 1;

    private readonly IAPWrapper m_Store = new();

    public Shop() => m_Store.AddProcessPurchaseEvent(OnPurchase);

    public void OpenStore() =>
        m_Store.Init(ProductPrefix, [new IAPProductDefinition { Id = PouchSaleId, Type = IAPProductType.Consumable }]);

    public void BuyPouch()
    {
        BuyReturnCode code = m_Store.BuyProductID(PouchSaleId);
        if (code != BuyReturnCode.Success)
            Toast.Show(Texts.Get(TextId.PurchaseFailed, code));
    }

    public void Shutdown() => m_Store.RemProcessPurchaseEvent(OnPurchase);

    private void OnPurchase(IAPPurchaseResult result, IAPPurchaseData? purchase)
    {
        if (purchase == null)
        {
            Toast.Show(Texts.Get(TextId.PurchaseFailed, result));
            return;
        }

        var request = ReferencePool.Acquire<CGPurchase>();
        request.SaleId = purchase.SaleId;
        request.Receipt = purchase.Receipt;
        ClientD.Instance.Call<GCPurchase>(request, reply => Deliver(purchase, reply));
    }

    private void Deliver(IAPPurchaseData purchase, GCPurchase reply)
    {
        if (reply.Error != 0)
        {
            Toast.Show(Texts.Get(TextId.GateRefused, reply.Error));
            return;
        }

        if (Game.Player.Progress.Purchases.Add(purchase.transactionID))
            Game.Player.Reward(reply.Coins);

        m_Store.OnPurchaseFinish(purchase);
        Game.Milestone("Purchase delivered.");
    }
}
