using System.Collections;

namespace Kiln;

/// <summary>
/// A component that takes part in the frame and can run routines. While it is live it gets the notifications that
/// its class overrides; the others cost nothing.
/// </summary>
public abstract class ScriptBehaviour : Component
{
    private LinkedList<Routine>? m_Routines;

    /// <summary>Where the behaviour stands in the list of each <see cref="Notification"/>.</summary>
    internal BehaviourSlots Slots;

    internal bool HasStarted { get; set; }

    /// <summary>
    /// Starts a routine and runs its first step. It ends with the behaviour, or when the node is deactivated.
    /// </summary>
    /// <returns>The routine, or null when the node is not active, which is logged.</returns>
    public Routine? StartRoutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (IsDying || !Node.IsActiveInTree)
        {
            EngineLog.Error($"A routine cannot start on {this}: it is inactive or destroyed.");
            return null;
        }

        var routine = new Routine(this, steps);
        (m_Routines ??= []).AddLast(routine.Entry);
        routine.Begin();
        return routine;
    }

    /// <summary>Stops a routine of this behaviour. Null, an ended routine and another's routine are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (m_Routines is not { Count: > 0 })
            return;

        foreach (Routine routine in m_Routines.ToArray())
            routine.Stop();
    }

    internal void Forget(Routine routine) => m_Routines!.Remove(routine.Entry);

    internal void Receive(Notification notification)
    {
        switch (notification)
        {
            case Notification.Frame:
                OnFrame();
                break;
            case Notification.LateFrame:
                OnLateFrame();
                break;
            case Notification.FixedStep:
                OnFixedStep();
                break;
            case Notification.Start:
                OnStart();
                break;
            case Notification.Pause:
                OnPause(Engine.IsPaused);
                break;
            case Notification.Quit:
                OnQuit();
                break;
        }
    }

    internal sealed override void OnNodeDeactivated() => StopAllRoutines();

    /// <summary>Runs once, at the beginning of the first frame in which the behaviour is live.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Runs once for every <see cref="Clock.FixedStep"/> of game time.</summary>
    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame, after every <see cref="OnFrame"/> and the routines.</summary>
    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>Runs when the application quits, before anything is destroyed.</summary>
    protected virtual void OnQuit()
    {
    }

    private protected sealed override void OnLivenessChanged()
    {
        if (IsLive)
            Behaviours.Enlist(this);
        else
            Behaviours.Delist(this);
    }
}
