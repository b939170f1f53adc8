namespace Zarn.Framework;

/// <summary>A state of a <see cref="FSMMachine{StateType,ContextType}"/>. It decides its own transitions.</summary>
public abstract class FSMState<state_type, context_type>(state_type type, context_type context)
{
    /// <summary>The state's own key.</summary>
    public state_type StateType = type;

    protected context_type mContext = context;

    public virtual void Enter()
    {
    }

    public virtual void Exit()
    {
    }

    public virtual void Update()
    {
    }

    /// <summary>Called by the machine's <c>Clear</c>.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>The key of the state to be in next; the state's own key to stay.</summary>
    public abstract state_type CheckTransitions();
}
