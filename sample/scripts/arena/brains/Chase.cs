namespace Zarn.Hotfix;

/// <summary>Runs at the archer until it is close.</summary>
public sealed class Chase : MonsterAction
{
    public float Speed = 3;
    public float StopDistance = 2.5f;

    protected override bool HasArrived => Vector3.Distance(Monster.Position, Monster.Prey.Position) <= StopDistance;

    protected override void Act()
    {
        Monster.Face(Monster.Prey.Position);
        Monster.Advance(Speed);
    }
}
