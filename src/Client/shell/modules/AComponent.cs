using Zarn.Client;

namespace Halvane.Client.Runtime;

/// <summary>
/// A framework component: a plain object that registers with the host when it is constructed and, once started, is
/// ticked by the scheduler.
/// </summary>
public abstract class AComponent
{
    /// <summary>Runs <see cref="Awake"/>, so a subclass does its set-up there and not in a constructor.</summary>
    protected AComponent() => Awake();

    public void StartComponent()
    {
        ScheduleSystem.Instance.RegisterUpdateCallbacks(Update);
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnDestroy);
        Start();
    }

    /// <summary>Registers the component. An override calls this first.</summary>
    protected virtual void Awake() => GameEntry.RegisterComponent(this);

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Called when the application quits, and not at a restart.</summary>
    protected virtual void OnDestroy()
    {
    }
}
