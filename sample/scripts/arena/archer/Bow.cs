namespace Zarn.Hotfix;

/// <summary>Shoots arrows along the archer's aim, as fast as it can be drawn.</summary>
public sealed class Bow : Component
{
    private const int ArrowsInFlight = 4;

    public Archer Archer = null!;
    public Horde Targets = null!;
    public Arrow ArrowTemplate = null!;

    /// <summary>Where the arrows are kept. It must stand still.</summary>
    public Transform Arrows = null!;

    public float DrawSeconds = 0.36f;

    private Pool<Arrow> m_Pool = null!;
    private float m_ReadyTime;

    /// <summary>Does nothing while the bow is still being drawn.</summary>
    public void Shoot()
    {
        if (Clock.Time < m_ReadyTime)
            return;

        m_ReadyTime = Clock.Time + DrawSeconds;
        m_Pool.Take().Launch(Archer.Position, Archer.Aim, Targets);
        Archer.Figure.Recoil(14);
        Sounds.Play(Sound.Shoot);
    }

    protected override void OnCreate() => m_Pool = new Pool<Arrow>(ArrowTemplate, ArrowsInFlight, Arrows);
}
