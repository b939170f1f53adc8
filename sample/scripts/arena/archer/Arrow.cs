/*
 * Moves a launched arrow forward each frame and hits at most one monster, after which, or at the
 * end of its range, it goes inactive until launched again.
 */
namespace Zarn.Hotfix;

/// <summary>Flies level and straight, until it meets a monster or the end of its range.</summary>
public sealed class Arrow : ScriptBehaviour
{
    public const float Height = 0.8f;

    public float Speed = 24;
    public float Range = 13;
    public int Damage = 1;

    private Horde m_Targets = null!;
    private float m_Flown;

    public void Launch(Vector3 start, Vector3 direction, Horde targets)
    {
        m_Targets = targets;
        m_Flown = 0;
        Transform.Position = start with { Y = Height };
        Transform.Rotation = Rotations.LookAlong(direction);
        Node.Active = true;
    }

    protected override void OnFrame()
    {
        float step = Speed * Clock.DeltaTime;
        // The whole step is searched before moving, so a fast arrow cannot skip a monster: a 0.05
        // s frame covers 1.2 units at speed 24.
        Monster? struck = m_Targets.FindFirstAlong(new Ray(Transform.Position, Transform.Forward), step);
        struck?.TakeHit(Damage, Transform.Forward);

        Transform.Position += Transform.Forward * step;
        m_Flown += step;
        if (struck != null || m_Flown >= Range)
            Node.Active = false;
    }
}
