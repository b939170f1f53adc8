using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// The services' only source of frame callbacks, and the host of their routines. Callbacks run in ascending priority,
/// each inside its own guard.
/// </summary>
/// <remarks>
/// The priorities form three bands: negative, zero and positive. A band holds a callback once, and unregistering looks
/// only in the band of the priority given. A callback that is registered during a dispatch first runs in the next
/// one; a callback that is unregistered during a dispatch does not run in the rest of it.
/// </remarks>
public class ScheduleSystem : MonoSingleton<ScheduleSystem>
{
    private readonly CallbackSchedule m_FixedUpdate = new();
    private readonly CallbackSchedule m_Update = new();
    private readonly CallbackSchedule m_LateUpdate = new();
    private readonly CallbackSchedule m_Quit = new();
    private readonly CallbackSchedule m_InPause = new();
    private readonly CallbackSchedule m_OutPause = new();

    public override string MonoName => "Scheduler";

    public void RegisterFixedUpdateCallbacks(Action callback, int priority = 0) =>
        m_FixedUpdate.Register(callback, priority);

    public void UnregisterFixedUpdateCallbacks(Action callback, int priority = 0) =>
        m_FixedUpdate.Unregister(callback, priority);

    public void RegisterUpdateCallbacks(Action callback, int priority = 0) =>
        m_Update.Register(callback, priority);

    public void UnregisterUpdateCallbacks(Action callback, int priority = 0) =>
        m_Update.Unregister(callback, priority);

    public void RegisterLateUpdateCallback(Action callback, int priority = 0) =>
        m_LateUpdate.Register(callback, priority);

    public void UnregisterLateUpdateCallback(Action callback, int priority = 0) =>
        m_LateUpdate.Unregister(callback, priority);

    public void RegisterApplicationQuitCallback(Action callback, int priority = 0) =>
        m_Quit.Register(callback, priority);

    public void UnregisterApplicationQuitCallback(Action callback, int priority = 0) =>
        m_Quit.Unregister(callback, priority);

    public void RegisterInPauseCallbacks(Action callback, int priority = 0) =>
        m_InPause.Register(callback, priority);

    public void UnregisterInPauseCallbacks(Action callback, int priority = 0) =>
        m_InPause.Unregister(callback, priority);

    public void RegisterOutPauseCallbacks(Action callback, int priority = 0) =>
        m_OutPause.Register(callback, priority);

    public void UnregisterOutPauseCallbacks(Action callback, int priority = 0) =>
        m_OutPause.Unregister(callback, priority);

    /// <summary>Drops every callback of every kind and stops every routine, the persistent ones too.</summary>
    public void Clear()
    {
        CallbackSchedule[] kinds = [m_FixedUpdate, m_Update, m_LateUpdate, m_Quit, m_InPause, m_OutPause];
        foreach (CallbackSchedule kind in kinds)
            kind.Clear();
        StopAllRoutines();
    }

    protected override void OnFixedStep() => m_FixedUpdate.Dispatch();

    protected override void OnFrame() => m_Update.Dispatch();

    protected override void OnLateFrame() => m_LateUpdate.Dispatch();

    protected override void OnQuit() => m_Quit.Dispatch();

    protected override void OnPause(bool paused)
    {
        Log.Info("OnApplicationPause " + paused);
        (paused ? m_InPause : m_OutPause).Dispatch();
    }
}
