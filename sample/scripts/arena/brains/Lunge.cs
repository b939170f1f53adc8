namespace Zarn.Hotfix;

/// <summary>Leaps straight ahead, and ends with a blow if the archer has not stepped aside.</summary>
public sealed class Lunge : MonsterAction
{
    public float Speed = 8;
    public int Damage = 10;

    private bool m_HasStruck;

    protected override bool HasArrived => m_HasStruck;

    protected override void Begin() => m_HasStruck = false;

    protected override void Act()
    {
        Monster.Advance(Speed);
        m_HasStruck = Vector3.Distance(Monster.Position, Monster.Prey.Position) < Monster.Reach + 0.05f;
        if (m_HasStruck)
            Monster.Prey.TakeBlow(Damage);
    }
}
