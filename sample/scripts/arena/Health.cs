namespace Zarn.Hotfix;

/// <summary>The hit points of the archer or of a monster.</summary>
public sealed class Health
{
    public int Max = 1;

    private int m_Lost;

    public bool IsAlive => m_Lost < Max;

    /// <summary>What is left, from 0 to 1.</summary>
    public float Share => 1 - (float)m_Lost / Max;

    public void Lose(int points) => m_Lost = Math.Min(Max, m_Lost + points);
}
