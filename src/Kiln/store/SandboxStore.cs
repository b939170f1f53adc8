using System.Collections;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// Stands in for a platform's store. No money moves and every receipt says so, but a purchase behaves like a real one:
/// it is on disk before the game hears of it, and stays pending there until the game confirms it.
/// </summary>
public sealed class SandboxStore
{
    public const string LedgerFileName = "sandbox-store.json";

    // One for all stores, since the game opens a new store at every restart and closes none.
    private static Courier? s_Courier;

    private readonly Dictionary<string, StoreProduct> m_Catalogue = [];
    private readonly IStoreObserver m_Observer;

    private SandboxStore(IStoreObserver observer) => m_Observer = observer;

    private static bool IsOffline => Device.Reachability == Reachability.None;

    /// <summary>Opens a store for these products. The purchases that are still pending follow its opening.</summary>
    public static void Open(IStoreObserver observer, IEnumerable<StoreProduct> catalogue)
    {
        var store = new SandboxStore(observer);
        foreach (StoreProduct product in catalogue)
            store.m_Catalogue.TryAdd(product.Id, product);
        Later(store.FinishOpening);
    }

    public StoreProduct? Find(string productId) => m_Catalogue.GetValueOrDefault(productId);

    public void Buy(StoreProduct product) => Later(() =>
    {
        string transactionId = "sandbox-" + Guid.NewGuid().ToString("N");
        if (Book(product, transactionId) is { } failure)
            m_Observer.OnPurchaseFailed(product, failure);
        else
            Deliver(product, transactionId);
    });

    /// <summary>Settles the product's pending purchase, if it has one.</summary>
    public void Confirm(StoreProduct product)
    {
        if (PurchaseLedger.Read() is not { } ledger || !ledger.Pending.Remove(product.Id, out string? transactionId))
            return;

        if (product.Kind != ProductKind.Consumable)
            ledger.Owned[product.Id] = transactionId;
        if (ledger.TryWrite())
            product.IsForSale = product.Kind == ProductKind.Consumable;
    }

    /// <summary>Reports whether the owned products could be listed, then delivers each of them again.</summary>
    public void Restore(Action<bool> done) => Later(() =>
    {
        PurchaseLedger? ledger = IsOffline ? null : PurchaseLedger.Read();
        DeliverLater(ledger?.Owned ?? []);
        done(ledger != null);
    });

    private static PurchaseFailure? Book(StoreProduct product, string transactionId)
    {
        if (IsOffline || PurchaseLedger.Read() is not { } ledger)
            return PurchaseFailure.PurchasingUnavailable;
        if (ledger.Owned.ContainsKey(product.Id))
            return PurchaseFailure.DuplicateTransaction;
        if (!ledger.Pending.TryAdd(product.Id, transactionId))
            return PurchaseFailure.ExistingPurchasePending;

        return ledger.TryWrite() ? null : PurchaseFailure.Unknown;
    }

    private void FinishOpening()
    {
        if (IsOffline)
            m_Observer.OnOpenFailed(StoreFailure.Offline);
        else if (m_Catalogue.Count == 0)
            m_Observer.OnOpenFailed(StoreFailure.EmptyCatalogue);
        else if (PurchaseLedger.Read() is not { } ledger)
            m_Observer.OnOpenFailed(StoreFailure.UnreadableLedger);
        else
            OpenWith(ledger);
    }

    private void OpenWith(PurchaseLedger ledger)
    {
        foreach (StoreProduct product in m_Catalogue.Values)
            product.IsForSale = !ledger.Owned.ContainsKey(product.Id);
        DeliverLater(ledger.Pending);
        m_Observer.OnOpened(this);
    }

    private void DeliverLater(Dictionary<string, string> purchases)
    {
        foreach ((string productId, string transactionId) in purchases)
        {
            if (Find(productId) is { } product)
                Later(() => Deliver(product, transactionId));
        }
    }

    private void Deliver(StoreProduct product, string transactionId)
    {
        product.TransactionId = transactionId;
        product.Receipt = JsonSerializer.Serialize(new { Store = "sandbox", Product = product.Id, transactionId });
        m_Observer.OnPurchased(product);
    }

    /// <summary>Runs a step in the next frame, in a routine of its own so that its failure harms no other.</summary>
    private static void Later(Action step)
    {
        if (s_Courier == null)
        {
            s_Courier = new SceneNode("Sandbox store").AddComponent<Courier>();
            s_Courier.Node.KeepAcrossScenes();
        }

        s_Courier.StartRoutine(NextFrame());

        IEnumerator NextFrame()
        {
            yield return null;
            step();
        }
    }

    private sealed class Courier : ScriptBehaviour;
}
