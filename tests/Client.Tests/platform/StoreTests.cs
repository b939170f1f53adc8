using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Platform;

public class StoreTests() : ShellFixture(profile: new DeviceProfile { Platform = DevicePlatform.Ios })
{
    private const int Coins = 1;
    private const int Skin = 2;

    private readonly List<(IAPPurchaseResult Result, IAPPurchaseData? Data)> m_Heard = [];

    private static string LedgerPath => Path.Combine(Engine.PersistentDataPath, SandboxStore.LedgerFileName);

    [FreshFact]
    public void APurchaseIsOfferedAtEveryStartUntilItIsConfirmed()
    {
        Assert.Equal(BuyReturnCode.Success, Open().BuyProductID(Coins));
        Assert.Empty(m_Heard);
        IAPPurchaseData bought = Purchase();
        Assert.Equal((Coins, "ab_1"), (bought.SaleId, bought.IAPProduct!.Id));
        Assert.Contains("\"sandbox\"", bought.Receipt);

        int objects = EngineObject.All.Length;
        IAPWrapper second = Open();
        Assert.Equal(objects, EngineObject.All.Length);
        IAPPurchaseData again = Purchase();
        Assert.Equal(bought.transactionID, again.transactionID);
        second.BuyProductID(Coins);
        Assert.Equal((IAPPurchaseResult.ExistingPurchasePending, null), Next());
        second.OnPurchaseFinish(again);

        Open().BuyProductID(Coins);
        Assert.NotEqual(bought.transactionID, Purchase().transactionID);
    }

    [FreshFact]
    public void WhatIsKeptCannotBeBoughtTwiceButIsRestored()
    {
        IAPWrapper store = Open();
        store.BuyProductID(Skin);
        store.OnPurchaseFinish(Purchase());
        Assert.Equal(BuyReturnCode.CantBuy, store.BuyProductID(Skin));

        store = Open();
        Assert.Equal(BuyReturnCode.CantBuy, store.BuyProductID(Skin));
        store.RestorePurchases();

        Assert.Equal(Skin, Purchase().SaleId);
        Assert.StartsWith("RestorePurchases continuing: True.", LogLines[^1]);
    }

    [FreshFact]
    public void BuyingNeedsAnOpenStoreAndAKnownProduct()
    {
        var closed = new IAPWrapper();
        Assert.Equal(("qx_5", 17, 0), (closed.ProductId(5), closed.SaleId("qx_17"), closed.SaleId("qx_x")));
        closed.Init("qx_", []);
        Host.Step();
        Assert.Equal(BuyReturnCode.NeedInit, closed.BuyProductID(Coins));
        Assert.Equal("OnInitializeFailed InitializationFailureReason:EmptyCatalogue", LogLines[^1]);

        Assert.Equal(BuyReturnCode.CantFindId, Open().BuyProductID(7));
        Assert.Equal("商品不存在(7)", LogLines[^1]);
    }

    [FreshFact]
    public void ALedgerThatCannotBeWrittenOrReadNeverGivesASuccess()
    {
        Directory.CreateDirectory(LedgerPath + ".tmp");
        Open().BuyProductID(Coins);
        Assert.Equal((IAPPurchaseResult.Unknown, null), Next());

        File.WriteAllText(LedgerPath, "{ \"Pending\": ");
        Assert.False(Open().IsInitialized());
        Assert.Equal("{ \"Pending\": ", File.ReadAllText(LedgerPath));
    }

    [FreshTheory]
    [InlineData(PurchaseFailure.UserCancelled, IAPPurchaseResult.Unknown)]
    [InlineData(PurchaseFailure.PaymentDeclined, IAPPurchaseResult.PaymentDeclined)]
    [InlineData((PurchaseFailure)9, IAPPurchaseResult.Unknown)]
    public void FailuresAreTranslated(PurchaseFailure reason, IAPPurchaseResult expected)
    {
        Open().OnPurchaseFailed(new StoreProduct("ab_1", ProductKind.Consumable), reason);

        Assert.Equal((expected, null), Next());
    }

    /// <summary>A new wrapper and a new store, which know of earlier purchases only from the disk.</summary>
    private IAPWrapper Open()
    {
        var store = new IAPWrapper();
        store.AddProcessPurchaseEvent(Hear);
        store.AddProcessPurchaseEvent(Hear);
        store.Init("ab_", [new() { Id = Coins }, new() { Id = Skin, Type = IAPProductType.NonConsumable }]);
        Host.Step();
        return store;
    }

    private void Hear(IAPPurchaseResult result, IAPPurchaseData? data) => m_Heard.Add((result, data));

    private (IAPPurchaseResult Result, IAPPurchaseData? Data) Next()
    {
        Host.Step(3);
        var only = Assert.Single(m_Heard);
        m_Heard.Clear();
        return only;
    }

    private IAPPurchaseData Purchase()
    {
        (IAPPurchaseResult result, IAPPurchaseData? data) = Next();
        Assert.Equal(IAPPurchaseResult.Success, result);
        return data!;
    }
}
