namespace Zarn.Hotfix;

/// <summary>Strolls to some place near the den, and stands there for the rest of its time.</summary>
public sealed class Prowl : MonsterAction
{
    public float Speed = 1;
    public float Radius = 2.5f;

    private Vector3 m_Goal;

    protected override void Begin() => m_Goal = Utility.GetRandomPositionOnGround(Monster.Home, Radius);

    protected override void Act()
    {
        if (Vector3.Distance(Monster.Position, m_Goal) < Monster.Radius)
            return;

        Monster.Face(m_Goal);
        Monster.Advance(Speed);
    }
}
