namespace Zarn.Hotfix;

/// <summary>The hero: walks and aims as told, and takes the monsters' blows.</summary>
public sealed class Archer : Component
{
    public const float Radius = 0.45f;

    public Health Health = new();
    public float Speed = 5.5f;

    /// <summary>The seconds after a blow in which no other lands, so that a pack is no sudden death.</summary>
    public float Respite = 0.9f;

    public Figure Figure = null!;
    public Transform AimRing = null!;

    private float m_SafeUntil;

    public event Action? Hurt;

    public Vector3 Position => Transform.Position;

    public Vector3 Aim { get; private set; } = Vector3.UnitZ;

    public void Walk(Vector3 direction) =>
        Transform.Position = Ground.Step(Position, Position + direction * Speed * Clock.DeltaTime, Radius);

    public void AimAt(Vector3 point)
    {
        Aim = Ground.Direction(Position, point);
        Figure.Facing = Aim;
        AimRing.Rotation = Rotations.LookAlong(Aim);
    }

    public void TakeBlow(int damage)
    {
        if (Clock.Time < m_SafeUntil || !Health.IsAlive)
            return;

        m_SafeUntil = Clock.Time + Respite;
        Health.Lose(damage);
        Figure.Flinch();
        Sounds.Play(Sound.Hurt);
        Hurt?.Invoke();
    }

    public void Fall()
    {
        Health.Lose(Health.Max);
        Figure.HasFallen = true;
        AimRing.Node.Active = false;
    }
}
