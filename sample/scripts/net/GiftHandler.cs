using Zarn.Framework.Message;

namespace Zarn.Hotfix;

/// <summary>Receives the gate's word that a gift is waiting.</summary>
public sealed class GiftHandler : AMSGHandler<GCGift>
{
    protected override void Run(GCGift message) => Game.Gifts.Offer(message.Day, message.Coins);
}
