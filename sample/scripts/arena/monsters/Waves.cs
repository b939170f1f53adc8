namespace Zarn.Hotfix;

/// <summary>Sends the horde in equal waves: each at its time, or soon after the one before is beaten.</summary>
public sealed class Waves : ScriptBehaviour
{
    public Horde Horde = null!;
    public int Count = 4;
    public float FirstDelay = 3.5f;
    public float LongestGap = 16;
    public float Breather = 3;

    private float m_DueTime;

    public event Action? Sent;

    /// <summary>The wave sent last, from 1; 0 before the first.</summary>
    public int Current { get; private set; }

    protected override void OnStart() => m_DueTime = Clock.Time + FirstDelay;

    protected override void OnFrame()
    {
        if (Current > 0 && !Horde.IsAnyHunting)
            m_DueTime = Math.Min(m_DueTime, Clock.Time + Breather);
        if (Current == Count || Clock.Time < m_DueTime)
            return;

        Current++;
        m_DueTime = Clock.Time + LongestGap;
        Horde.Send(Horde.Count * Current / Count);
        Sent?.Invoke();
    }
}
