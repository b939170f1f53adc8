namespace Kiln;

/// <summary>Receives a store's answers, on the main thread and never inside the call that asked for them.</summary>
public interface IStoreObserver
{
    void OnOpened(SandboxStore store);

    void OnOpenFailed(StoreFailure reason);

    /// <summary>The purchase stays pending, and comes again whenever the store opens, until it is confirmed.</summary>
    void OnPurchased(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason);
}
