namespace Kiln;

/// <summary>Whether a product is used up or kept.</summary>
public enum ProductKind
{
    Consumable = 0,
    NonConsumable = 1,

    /// <summary>In the sandbox a subscription never runs out.</summary>
    Subscription = 2,
}
