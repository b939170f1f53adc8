namespace Zarn.Hotfix;

/// <summary>Stands and watches the archer: the warning before a lunge, and the rest after one.</summary>
public sealed class Glare : MonsterAction
{
    protected override void Act() => Monster.Face(Monster.Prey.Position);
}
