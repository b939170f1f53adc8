using System.Collections;
using System.Runtime.CompilerServices;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Runs routines on the scheduler. A persistent routine lives until a restart; a tracked one is also stopped when a
/// new scene is created. The first step of either runs inside the call that starts it.
/// </summary>
public static class CoroutineUtils
{
    private const int BeforeOtherSceneListeners = -10000;

    private static readonly DoubleMap<int, Routine> m_CoroutineIds = new();
    private static readonly SortedDictionary<int, Action<Exception?>?> m_Coroutines = [];
    private static int m_IdCounter;

    /// <summary>From now on, every new scene stops the tracked routines.</summary>
    public static void Initialize() => KilnSceneHelper.AddSceneCreatedEvent(OnSceneLoaded, BeforeOtherSceneListeners);

    /// <summary>Undoes <see cref="Initialize"/> and stops the tracked routines.</summary>
    public static void Clear()
    {
        KilnSceneHelper.RemSceneCreatedEvent(OnSceneLoaded);
        StopTracked();
    }

    public static Routine? StartPersistentCoroutine(IEnumerator routine) =>
        ScheduleSystem.Instance.StartRoutine(routine);

    /// <summary>Starts a tracked routine.</summary>
    public static Routine? StartCoroutine(IEnumerator routine)
    {
        Routine? handle = StartPersistentCoroutine(routine);
        if (handle != null)
            Track(m_IdCounter++, handle, null);
        return handle;
    }

    /// <summary>
    /// Starts a tracked routine whose callback is called exactly once: with null when the routine ends, with the
    /// exception that it raises (which is not logged), or with the reason why it was stopped.
    /// </summary>
    public static Routine? StartCoroutine(IEnumerator routine, Action<Exception?>? callback)
    {
        int id = m_IdCounter++;
        bool reported = false;

        Routine? handle = StartPersistentCoroutine(RunGuarded(routine, Report));
        if (handle == null)
            Report(null);
        else if (!reported)
            Track(id, handle, Report);
        return handle;

        void Report(Exception? outcome)
        {
            if (reported)
                return;

            reported = true;
            Untrack(id);
            callback?.Invoke(outcome);
        }
    }

    /// <summary>Stops a routine of either kind. A tracked one's callback receives <paramref name="e"/>.</summary>
    public static void StopCoroutine(Routine? handle, Exception? e = null)
    {
        if (handle == null || ScheduleSystem.Instance == null)
            return;

        ScheduleSystem.Instance.StopRoutine(handle);
        if (m_CoroutineIds.ContainsValue(handle))
            Untrack(m_CoroutineIds.GetKeyByValue(handle))?.Invoke(e);
    }

    private static void OnSceneLoaded(string sceneName, bool isLoadLevel) => StopTracked();

    private static void StopTracked()
    {
        foreach (int id in m_Coroutines.Keys.ToArray())
        {
            Routine? handle = m_CoroutineIds.GetValueByKey(id);
            try
            {
                Untrack(id)?.Invoke(new CoroutineStoppedException());
            }
            catch (Exception e)
            {
                Log.Error(e);
            }

            StopCoroutine(handle);
        }
    }

    private static void Track(int id, Routine handle, Action<Exception?>? callback)
    {
        m_CoroutineIds.Add(id, handle);
        m_Coroutines.Add(id, callback);
    }

    /// <summary>Forgets a routine and answers its callback.</summary>
    private static Action<Exception?>? Untrack(int id)
    {
        m_CoroutineIds.RemoveByKey(id);
        m_Coroutines.Remove(id, out Action<Exception?>? callback);
        return callback;
    }

    private static IEnumerator RunGuarded(IEnumerator routine, Action<Exception?> report)
    {
        var failure = new StrongBox<Exception?>();
        yield return Guard(routine, failure);
        report(failure.Value);
    }

    /// <summary>Runs a routine, and the enumerators that it yields, until one of them fails.</summary>
    private static IEnumerator Guard(IEnumerator routine, StrongBox<Exception?> failure)
    {
        // Stopping the wrapper must run the routine's finally blocks too.
        using var cleanUp = routine as IDisposable;
        while (failure.Value == null && TryAdvance(routine, out failure.Value))
            yield return routine.Current is IEnumerator inner ? Guard(inner, failure) : routine.Current;
    }

    private static bool TryAdvance(IEnumerator routine, out Exception? failure)
    {
        failure = null;
        try
        {
            return routine.MoveNext();
        }
        catch (Exception e)
        {
            failure = e;
            return false;
        }
    }
}
