namespace Zarn.Hotfix;

/// <summary>The daily gift: the gate offers it after each login, and the player claims it once a day.</summary>
public sealed class Gifts
{
    private int m_Day;
    private bool m_IsClaiming;

    /// <summary>Raised when a gift arrives.</summary>
    public event Action? Offered;

    public int Coins { get; private set; }

    public bool IsWaiting => m_Day > Game.Player.Progress.LastGiftDay;

    public void Offer(int day, int coins)
    {
        m_Day = day;
        Coins = coins;
        Offered?.Invoke();
    }

    public void Claim()
    {
        if (!IsWaiting || m_IsClaiming || !Game.Session.IsOnline)
            return;

        m_IsClaiming = true;
        var request = ReferencePool.Acquire<CGClaimGift>();
        request.Day = m_Day;
        ClientD.Instance.Call<GCClaimGift>(request, OnClaimed);
    }

    private void OnClaimed(GCClaimGift reply)
    {
        m_IsClaiming = false;
        if (reply.Error != 0)
        {
            Toast.Show(Texts.Get(TextId.GateRefused, reply.Error));
            return;
        }

        Game.Player.Progress.LastGiftDay = m_Day;
        Game.Player.Reward(reply.Coins);
        Game.Milestone("Gift claimed.");
    }
}
