namespace Zarn.Client;

/// <summary>How a purchase ended.</summary>
public enum IAPPurchaseResult
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,

    /// <summary>Never reported: a cancelled purchase arrives as <see cref="Unknown"/>.</summary>
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
    Success = 1000,
}
