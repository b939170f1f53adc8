namespace Zarn.Client;

/// <summary>Whether a purchase could be started.</summary>
public enum BuyReturnCode
{
    /// <summary>Started. The outcome reaches the purchase listener later.</summary>
    Success = 0,
    NeedInit = 1,
    CantFindId = 2,
    CantBuy = 3,
}
