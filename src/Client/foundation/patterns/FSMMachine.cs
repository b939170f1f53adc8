namespace Zarn.Framework;

/// <summary>A finite-state machine that its owner steps. It needs a default state before its first step.</summary>
public class FSMMachine<StateType, ContextType>(IEqualityComparer<StateType> comparer) where StateType : notnull
{
    private readonly Dictionary<StateType, FSMState<StateType, ContextType>> mMethodMap = new(comparer);
    private readonly IEqualityComparer<StateType> m_Comparer = comparer;
    private FSMState<StateType, ContextType>? mDefaultState;
    private FSMState<StateType, ContextType>? mCurrentState;

    /// <summary>A key that is already present keeps its first state.</summary>
    public void AddState(StateType stateKey, FSMState<StateType, ContextType> stateValue) =>
        mMethodMap.TryAdd(stateKey, stateValue);

    public void SetDefaultState(StateType state) => mDefaultState = mMethodMap[state];

    /// <summary>One step: at most one transition, then an update of the state that is current after it.</summary>
    public void UpdateMachine()
    {
        if (mMethodMap.Count == 0)
            return;

        if (mCurrentState == null)
        {
            mCurrentState = mDefaultState;
            mCurrentState!.Enter();
        }

        StateType next = mCurrentState.CheckTransitions();
        if (!m_Comparer.Equals(next, mCurrentState.StateType))
            SwitchTo(next);
        mCurrentState.Update();
    }

    /// <summary>Forces a transition and updates the new state. Only after the first step.</summary>
    public void ChangeState(StateType state)
    {
        if (mCurrentState!.StateType.Equals(state))
            return;

        SwitchTo(state);
        mCurrentState.Update();
    }

    /// <summary>Exits the current state and returns to the default one without calling its <c>Enter</c>.</summary>
    public void Reset()
    {
        mCurrentState!.Exit();
        mCurrentState = mDefaultState;
    }

    /// <summary>The key of the current state; before the first step, of the default one.</summary>
    public StateType CurrentState() => (mCurrentState ?? mDefaultState)!.StateType;

    /// <summary>Calls <c>OnDestroy</c> on every state. The machine itself stays as it is.</summary>
    public void Clear()
    {
        foreach (FSMState<StateType, ContextType> state in mMethodMap.Values)
            state.OnDestroy();
    }

    private void SwitchTo(StateType state)
    {
        mCurrentState!.Exit();
        mCurrentState = mMethodMap[state];
        mCurrentState.Enter();
    }
}
