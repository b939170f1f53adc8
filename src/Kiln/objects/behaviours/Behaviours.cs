/*
 * Sorts live behaviours into one list per notification, which they join and leave as their
 * liveness changes. Pause and quit are joined at once, but a behaviour waits in the start list,
 * whether or not it overrides OnStart, until StartNew moves it to its frame lists. Overrides are
 * found by reflection and cached per type.
 */
using System.Reflection;

namespace Kiln;

/// <summary>Keeps every live behaviour in the lists of the notifications that its class overrides.</summary>
internal static class Behaviours
{
    private static readonly Notification[] s_Kinds = Enum.GetValues<Notification>();
    /// <summary>
    /// Indexed by the enum's number, which works because the values run from 0 without gaps.
    /// </summary>
    private static readonly BehaviourList[] s_Lists = [.. s_Kinds.Select(kind => new BehaviourList(kind))];
    private static readonly Dictionary<Type, Notification[]> s_Overrides = [];

    public static void Enlist(ScriptBehaviour behaviour)
    {
        foreach (Notification kind in OverridesOf(behaviour.GetType()))
        {
            if (kind is Notification.Pause or Notification.Quit)
                s_Lists[(int)kind].Add(behaviour);
        }

        // A behaviour that is enabled again skips the start list, so OnStart runs only once.
        if (behaviour.HasStarted)
            JoinFrames(behaviour);
        else
            s_Lists[(int)Notification.Start].Add(behaviour);
    }

    public static void Delist(ScriptBehaviour behaviour)
    {
        foreach (BehaviourList list in s_Lists)
            list.Remove(behaviour);
    }

    /// <summary>Starts the waiting behaviours, and those that they create in turn.</summary>
    public static void StartNew()
    {
        BehaviourList waiting = s_Lists[(int)Notification.Start];
        // The count is read afresh each turn to reach behaviours enlisted by an OnStart; removal
        // leaves a hole, so indices hold.
        for (int i = 0; i < waiting.Count; i++)
        {
            if (waiting[i] is not { } behaviour)
                continue;

            // This comes before OnStart, so a behaviour that disables itself there also leaves its
            // frame lists.
            waiting.Remove(behaviour);
            behaviour.HasStarted = true;
            JoinFrames(behaviour);
            waiting.Notify(behaviour);
        }

        // Pause and quit are walked too rarely to tidy up after behaviours that come and go.
        foreach (BehaviourList list in s_Lists)
            list.CloseHoles();
    }

    public static void Notify(Notification kind) => s_Lists[(int)kind].NotifyAll();

    private static void JoinFrames(ScriptBehaviour behaviour)
    {
        foreach (Notification kind in OverridesOf(behaviour.GetType()))
        {
            if (kind is Notification.FixedStep or Notification.Frame or Notification.LateFrame)
                s_Lists[(int)kind].Add(behaviour);
        }
    }

    private static Notification[] OverridesOf(Type type)
    {
        if (!s_Overrides.TryGetValue(type, out Notification[]? kinds))
            s_Overrides[type] = kinds = FindOverrides(type);

        return kinds;
    }

    private static Notification[] FindOverrides(Type type)
    {
        // The base definition tells a true override from an unrelated method of the same name.
        HashSet<string> overridden = [.. type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(method => method.DeclaringType != typeof(ScriptBehaviour))
            .Where(method => method.GetBaseDefinition().DeclaringType == typeof(ScriptBehaviour))
            .Select(method => method.Name)];
        return [.. s_Kinds.Where(kind => overridden.Contains($"On{kind}"))];
    }
}
