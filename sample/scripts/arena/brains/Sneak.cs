namespace Zarn.Hotfix;

/// <summary>Vanishes, glides unseen to the archer's back, and appears there.</summary>
public sealed class Sneak : MonsterAction
{
    public float Speed = 6;

    /// <summary>How far from the archer it means to appear.</summary>
    public float Distance = 4.5f;

    private Vector3 m_Side;

    protected override void Begin()
    {
        m_Side = Vector3.Transform(-Monster.Prey.Aim, Rotations.FromEuler(0, Random.Shared.Next(-70, 70), 0));
        Monster.SetHidden(true);
    }

    protected override void Act()
    {
        Vector3 prey = Monster.Prey.Position;
        Vector3 goal = Utility.GetPositionOnGround(prey + m_Side * Distance, prey);
        if (Vector3.Distance(Monster.Position, goal) < Monster.Radius)
            return;

        Monster.Face(goal);
        Monster.Advance(Speed);
    }

    protected override void End() => Monster.SetHidden(false);
}
