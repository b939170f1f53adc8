using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Sells the game's products through the engine's store. A purchase reaches the listener as pending, and is offered
/// again at every <see cref="Init"/> until the game calls <see cref="OnPurchaseFinish(IAPPurchaseData)"/>.
/// </summary>
public class IAPWrapper : IStoreObserver
{
    private string m_IdPrefix = "qx_";
    private SandboxStore? m_StoreController;
    private Action<IAPPurchaseResult, IAPPurchaseData?>? m_OnProcessPurchaseEvent;

    public IAPWrapper() => Instance = this;

    /// <summary>The wrapper that was constructed last.</summary>
    public static IAPWrapper? Instance { get; private set; }

    /// <summary>Opens the store, which answers in a later frame.</summary>
    public void Init(string idPrefix, List<IAPProductDefinition> products)
    {
        Log.Info("IAP Init");
        m_IdPrefix = idPrefix;
        SandboxStore.Open(this, products.Select(sale => new StoreProduct(ProductId(sale.Id), (ProductKind)sale.Type)));
    }

    public bool IsInitialized() => m_StoreController != null;

    /// <summary>The store's name for a sale id.</summary>
    public string ProductId(int saleId) => $"{m_IdPrefix}{saleId}";

    /// <summary>The number after the prefix; 0 when there is none.</summary>
    public int SaleId(string productId) => int.TryParse(productId.AsSpan(m_IdPrefix.Length), out int id) ? id : 0;

    public BuyReturnCode BuyProductID(int saleId)
    {
        if (m_StoreController == null)
            return BuyReturnCode.NeedInit;

        if (m_StoreController.Find(ProductId(saleId)) is not { } product)
        {
            Log.Info("商品不存在({0})", saleId);
            return BuyReturnCode.CantFindId;
        }

        if (!product.IsForSale)
        {
            Log.Info(
                "BuyProductID: FAIL.    Not purchasing product, either is not found or is not available for purchase");
            return BuyReturnCode.CantBuy;
        }

        m_StoreController.Buy(product);
        return BuyReturnCode.Success;
    }

    /// <summary>On Apple's platforms, has the store deliver again what the player owns.</summary>
    public void RestorePurchases()
    {
        if (m_StoreController == null)
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }

        if (Device.Platform is not (DevicePlatform.Ios or DevicePlatform.MacOS))
        {
            EngineLog.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + Device.Platform);
            return;
        }

        EngineLog.Info("RestorePurchases started ...");
        m_StoreController.Restore(result => EngineLog.Info(
            $"RestorePurchases continuing: {result}. If no further messages, no purchases available to restore."));
    }

    /// <summary>Confirms a pending purchase. Call it only once the goods have been delivered.</summary>
    public void OnPurchaseFinish(StoreProduct product) => m_StoreController?.Confirm(product);

    /// <inheritdoc cref="OnPurchaseFinish(StoreProduct)"/>
    public void OnPurchaseFinish(IAPPurchaseData? data)
    {
        if (data?.IAPProduct is { } product)
            OnPurchaseFinish(product);
    }

    /// <summary>
    /// The listener is held once. It gets data only along with <see cref="IAPPurchaseResult.Success"/>.
    /// </summary>
    public void AddProcessPurchaseEvent(Action<IAPPurchaseResult, IAPPurchaseData?> listener)
    {
        m_OnProcessPurchaseEvent -= listener;
        m_OnProcessPurchaseEvent += listener;
    }

    public void RemProcessPurchaseEvent(Action<IAPPurchaseResult, IAPPurchaseData?> listener) =>
        m_OnProcessPurchaseEvent -= listener;

    public void OnInitialized(SandboxStore controller)
    {
        Log.Info("IAP OnInitialized: PASS");
        m_StoreController = controller;
    }

    public void OnInitializeFailed(StoreFailure reason) =>
        Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public void ProcessPurchase(StoreProduct product) => m_OnProcessPurchaseEvent?.Invoke(
        IAPPurchaseResult.Success,
        new IAPPurchaseData { SaleId = SaleId(product.Id), IAPProduct = product, Receipt = product.Receipt });

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason)
    {
        Log.Info("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.Id, reason);
        bool isUnknown = reason is PurchaseFailure.UserCancelled or >= PurchaseFailure.Unknown;
        m_OnProcessPurchaseEvent?.Invoke(isUnknown ? IAPPurchaseResult.Unknown : (IAPPurchaseResult)reason, null);
    }

    void IStoreObserver.OnOpened(SandboxStore store) => OnInitialized(store);

    void IStoreObserver.OnOpenFailed(StoreFailure reason) => OnInitializeFailed(reason);

    void IStoreObserver.OnPurchased(StoreProduct product) => ProcessPurchase(product);
}
