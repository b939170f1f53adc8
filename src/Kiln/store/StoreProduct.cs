namespace Kiln;

/// <summary>An entry of a store's catalogue, with its latest purchase.</summary>
public sealed class StoreProduct(string id, ProductKind kind)
{
    public string Id { get; } = id;

    public ProductKind Kind { get; } = kind;

    /// <summary>False until the store has opened, and for something that the player owns already.</summary>
    public bool IsForSale { get; internal set; }

    /// <summary>Empty until a purchase has been delivered.</summary>
    public string TransactionId { get; internal set; } = "";

    /// <summary>The proof of that purchase, for the game's server to verify.</summary>
    public string Receipt { get; internal set; } = "";
}
