using BehaviorLibrary;

namespace Zarn.Hotfix;

/// <summary>A monster's body: what it can do and suffer. Its behaviour tree decides what it does.</summary>
public sealed class Monster : ScriptBehaviour, IBot
{
    public const float Radius = 0.55f;

    /// <summary>How near it comes to the archer: middle to middle, with its muzzle touching.</summary>
    public const float Reach = 1.4f;

    private const string TreeName = "Monster";
    private const float KnockBackSpeed = 5;
    private const float FallSeconds = 0.55f;

    /// <summary>The same for all monsters of a kind.</summary>
    public int Id;

    /// <summary>The variant of the tree; empty for the tree as it stands.</summary>
    public string Variant = "";

    public Memory BlackboardTemplate = null!;
    public Health Health = new();
    public Figure Figure = null!;
    public StealthCulling Stealth = null!;

    /// <summary>What the health bar follows. It must not turn, or the bar would turn with it.</summary>
    public Transform BarPivot = null!;

    private Horde m_Horde = null!;
    private HealthBar m_Bar = null!;
    private Vector3 m_KnockBack;
    private float m_DeathTime;

    public BehaviorTree? BehaviorTree { get; set; }

    public Memory Cache { get; private set; } = null!;

    public Archer Prey => m_Horde.Archer;

    public Vector3 Position => Transform.Position;

    /// <summary>The den that it came from.</summary>
    public Vector3 Home { get; private set; }

    public bool IsHidden { get; private set; }

    public bool CanBeHit => Health.IsAlive && !IsHidden;

    public bool IsProvoked => Cache.GetBool(Blackboard.Provoked);

    Transform IBot.transform => Transform;

    bool IBot.isActiveAndEnabled => IsLive;

    int IBot.MonsterId => Id;

    public void Spawn(Horde horde, HealthBar bar, Vector3 home)
    {
        m_Horde = horde;
        m_Bar = bar;
        Home = home;
        Stealth.GatherCulling();

        Cache = Copy(BlackboardTemplate);
        var tree = BehaviorTree.CreateBehaviorTree(null, TreeName, Variant);
        tree.Initialize(this);
        BehaviorTreeManager.Instance!.AddBehaviorTree(tree);
    }

    /// <summary>From now on it hunts the archer, however far away.</summary>
    public void Provoke() => Cache.SetBool(Blackboard.Provoked, true);

    public void Face(Vector3 point) => Figure.Facing = Ground.Direction(Position, point);

    /// <summary>Takes this frame's step the way that it faces.</summary>
    public void Advance(float speed) => Shift(Figure.Facing * speed);

    public void SetHidden(bool hidden)
    {
        IsHidden = hidden;
        if (hidden)
            Stealth.Culling();
        else
            Stealth.ResetCulling();

        m_Bar.Node.Active = !hidden;
        m_Horde.Smoke.Play(Figure.Body.Position);
    }

    public void TakeHit(int damage, Vector3 direction)
    {
        Health.Lose(damage);
        Provoke();
        m_KnockBack = direction * KnockBackSpeed;
        m_Bar.Show(Health);
        Figure.Flinch();
        m_Horde.ShowHit(Figure.Body.Position);
        if (!Health.IsAlive)
            Die();
    }

    /// <summary>Moves it for one frame without turning it.</summary>
    public void Shift(Vector3 velocity)
    {
        if (velocity.LengthSquared() < 0.001f)
            return;

        Vector3 goal = Ground.KeepAway(Position + velocity * Clock.DeltaTime, Prey.Position, Reach);
        Transform.Position = Ground.Step(Position, goal, Radius);
    }

    protected override void OnFrame()
    {
        m_KnockBack *= 1 - Smoothing.Share(10);
        Shift(m_KnockBack);
        if (!Health.IsAlive && Clock.Time >= m_DeathTime + FallSeconds)
        {
            m_Horde.Smoke.Play(Figure.Body.Position);
            Node.Active = false;
        }
    }

    protected override void OnDestroy()
    {
        StopThinking();
        Destroy(BehaviorTree);
        Destroy(Cache);
    }

    private void Die()
    {
        StopThinking();
        m_DeathTime = Clock.Time;
        m_Bar.Node.Active = false;
        Figure.HasFallen = true;
        m_Horde.CountKill(Figure.Body.Position);
    }

    private void StopThinking()
    {
        if (BehaviorTree != null)
            BehaviorTreeManager.Instance?.RemoveBehaviorTree(BehaviorTree);
    }
}
