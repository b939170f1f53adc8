/*
 * Combines, removes, looks up and runs delegates for callers that keep listener lists in variables
 * of their own. Delegates are immutable, so a change produces a new list: one group of overloads
 * returns it, and the ref group stores it back in the variable. The duplicate check only reports,
 * which leaves the decision to add with the caller. Guarded running walks the entries one by one
 * instead of invoking the list as a whole.
 */
namespace Zarn.Framework;

/// <summary>
/// Null-safe operations on callback lists. Adding never looks for a duplicate, and removing takes out the last
/// occurrence, so a listener that was added twice runs twice and must be removed twice.
/// </summary>
public static class ActionHelper
{
    /// <summary>
    /// The caller must keep the result, since neither argument changes. A null on one side gives
    /// the other side, and two nulls give null.
    /// </summary>
    public static Action? Add(Action? self, Action? act) => self + act;

    public static Action<T>? Add<T>(Action<T>? self, Action<T>? act) => self + act;

    public static Action<T1, T2>? Add<T1, T2>(Action<T1, T2>? self, Action<T1, T2>? act) => self + act;

    public static Action<T1, T2, T3>? Add<T1, T2, T3>(Action<T1, T2, T3>? self, Action<T1, T2, T3>? act) => self + act;

    public static Action<T1, T2, T3, T4>? Add<T1, T2, T3, T4>(
        Action<T1, T2, T3, T4>? self, Action<T1, T2, T3, T4>? act) => self + act;

    public static void Add(ref Action? rf, Action? act) => rf += act;

    public static void Add<T>(ref Action<T>? rf, Action<T>? act) => rf += act;

    public static void Add<T1, T2>(ref Action<T1, T2>? rf, Action<T1, T2>? act) => rf += act;

    public static void Add<T1, T2, T3>(ref Action<T1, T2, T3>? rf, Action<T1, T2, T3>? act) => rf += act;

    public static void Add<T1, T2, T3, T4>(ref Action<T1, T2, T3, T4>? rf, Action<T1, T2, T3, T4>? act) => rf += act;

    /// <summary>
    /// Taking out the only entry gives null, and an absent callback leaves the list as it was. From
    /// a, b, a, removing a leaves a, b. A callback that itself holds several entries is removed
    /// only where they stand side by side in that order.
    /// </summary>
    public static Action? Rem(Action? self, Action? act) => self - act;

    public static Action<T>? Rem<T>(Action<T>? self, Action<T>? act) => self - act;

    public static Action<T1, T2>? Rem<T1, T2>(Action<T1, T2>? self, Action<T1, T2>? act) => self - act;

    public static Action<T1, T2, T3>? Rem<T1, T2, T3>(Action<T1, T2, T3>? self, Action<T1, T2, T3>? act) => self - act;

    public static Action<T1, T2, T3, T4>? Rem<T1, T2, T3, T4>(
        Action<T1, T2, T3, T4>? self, Action<T1, T2, T3, T4>? act) => self - act;

    /// <summary>
    /// The variable becomes null once its last entry goes, so test it before passing it to
    /// SafeInvoke.
    /// </summary>
    public static void Rem(ref Action? rf, Action? act) => rf -= act;

    public static void Rem<T>(ref Action<T>? rf, Action<T>? act) => rf -= act;

    public static void Rem<T1, T2>(ref Action<T1, T2>? rf, Action<T1, T2>? act) => rf -= act;

    public static void Rem<T1, T2, T3>(ref Action<T1, T2, T3>? rf, Action<T1, T2, T3>? act) => rf -= act;

    public static void Rem<T1, T2, T3, T4>(ref Action<T1, T2, T3, T4>? rf, Action<T1, T2, T3, T4>? act) => rf -= act;

    /// <summary>Finds out whether the list holds the callback already, and logs an error if so.</summary>
    public static void Contain(Action? self, Action act, out bool ret) => ret = ReportDuplicate(self, act);

    public static void Contain<T>(Action<T>? self, Action<T> act, out bool ret) => ret = ReportDuplicate(self, act);

    public static void Contain<T1, T2>(Action<T1, T2>? self, Action<T1, T2> act, out bool ret) =>
        ret = ReportDuplicate(self, act);

    public static void Contain<T1, T2, T3>(Action<T1, T2, T3>? self, Action<T1, T2, T3> act, out bool ret) =>
        ret = ReportDuplicate(self, act);

    public static void Contain<T1, T2, T3, T4>(
        Action<T1, T2, T3, T4>? self, Action<T1, T2, T3, T4> act, out bool ret) => ret = ReportDuplicate(self, act);

    /// <summary>Calls each entry on its own: an exception is logged and the remaining entries still run.</summary>
    public static void SafeInvoke(Action self) => InvokeEach(self, 0, static (entry, _) => entry());

    /// <inheritdoc cref="SafeInvoke(Action)"/>
    public static void SafeInvoke<T>(Action<T> self, T args) =>
        InvokeEach(self, args, static (entry, value) => entry(value));

    internal static bool Holds<TCallback>(TCallback? list, TCallback callback) where TCallback : Delegate
    {
        // A null list enumerates as empty, so it holds nothing.
        foreach (TCallback entry in Delegate.EnumerateInvocationList(list))
        {
            // Equality compares target and method, so a new delegate for the same method on the
            // same object counts as held. A callback combined from several entries matches no
            // single one.
            if (entry.Equals(callback))
                return true;
        }

        return false;
    }

    private static bool ReportDuplicate(Delegate? self, Delegate act)
    {
        if (!Holds(self, act))
            return false;

        Log.Error("重复注册的委托 {0} {1}", act.Method.Name, act.Target);
        return true;
    }

    /// <summary>
    /// The arguments travel separately so that the static lambdas capture nothing; the form without
    /// arguments passes an unused 0.
    /// </summary>
    private static void InvokeEach<TCallback, T>(TCallback self, T args, Action<TCallback, T> invoke)
        where TCallback : Delegate
    {
        // Enumeration would accept null as an empty list, so without this check a missing list
        // would pass unnoticed.
        ArgumentNullException.ThrowIfNull(self);
        foreach (TCallback entry in Delegate.EnumerateInvocationList(self))
        {
            try
            {
                invoke(entry, args);
            }
            catch (Exception e)
            {
                Log.Error(e);
            }
        }
    }
}
