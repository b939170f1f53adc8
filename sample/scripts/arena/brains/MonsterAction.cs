using BehaviorLibrary;

namespace Zarn.Hotfix;

/// <summary>
/// Something that a monster does for a while. The tree asks at its ticks whether it is done; the moving happens in
/// every frame, since a crowded arena does not tick every tree in every frame.
/// </summary>
public abstract class MonsterAction : BehaviorNode
{
    /// <summary>The longest that it goes on.</summary>
    public float Seconds = float.MaxValue;

    /// <summary>The degrees by which the monster holds its body forward meanwhile.</summary>
    public float Posture;

    private float m_Elapsed;

    protected Monster Monster { get; private set; } = null!;

    protected virtual bool HasArrived => false;

    private bool IsDone => m_Elapsed >= Seconds || HasArrived;

    public override void Initialize(IBot bot)
    {
        Monster = (Monster)bot;
        base.Initialize(bot);
    }

    public override void Enter(IBot bot)
    {
        base.Enter(bot);
        m_Elapsed = 0;
        Monster.Figure.Posture = Posture;
        Begin();
    }

    public override BehaviorReturnCode Execute(IBot bot) =>
        IsDone ? BehaviorReturnCode.Success : BehaviorReturnCode.Running;

    public override void OnUpdate(IBot bot)
    {
        if (IsDone)
            return;

        m_Elapsed += Clock.DeltaTime;
        Act();
    }

    public override void Exit(IBot bot)
    {
        base.Exit(bot);
        End();
    }

    public override void Abort(IBot bot)
    {
        if (IsOpen())
            End();
        base.Abort(bot);
    }

    protected virtual void Begin()
    {
    }

    /// <summary>One frame of the action.</summary>
    protected abstract void Act();

    /// <summary>Called whether the action ran its course or was cut short.</summary>
    protected virtual void End()
    {
    }
}
