namespace Zarn.Client;

/// <summary>The kinds of product, numbered as the store numbers them.</summary>
public enum IAPProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
