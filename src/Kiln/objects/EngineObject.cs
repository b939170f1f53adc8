using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>
/// The base of everything that the engine keeps track of. An object lives until it is destroyed; from then on it
/// equals null by <c>==</c>, while maps and <see cref="Equals"/> keep using its identity.
/// </summary>
public abstract partial class EngineObject
{
    private static readonly HashSet<EngineObject> s_Live = [];
    private static readonly Queue<EngineObject> s_Doomed = new();
    private static int s_LastId;

    protected EngineObject()
    {
        lock (s_Live)
        {
            InstanceId = ++s_LastId;
            s_Live.Add(this);
        }
    }

    /// <summary>A snapshot of every object that has not been destroyed, in no particular order.</summary>
    public static EngineObject[] All
    {
        get
        {
            lock (s_Live)
                return [.. s_Live];
        }
    }

    public virtual string Name { get; set; } = "";

    public int InstanceId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The bytes of the object's contents, in memory and on a device; or else of its own fields.</summary>
    public virtual long MemorySize => MemoryFigures.InstanceBytes(GetType());

    /// <summary>True from the moment at which the destruction begins, so also inside its notifications.</summary>
    internal bool IsDying { get; private protected set; }

    public static bool operator ==(EngineObject? left, EngineObject? right) =>
        ReferenceEquals(left, right) || (IsGone(left) && IsGone(right));

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <summary>Destroys an object at the end of the frame. Null and destroyed objects are ignored.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!IsGone(target))
            s_Doomed.Enqueue(target);
    }

    /// <summary>Destroys an object inside the call. Null and destroyed objects are ignored.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (IsGone(target) || target.IsDying)
            return;

        target.Dismantle();
    }

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal static void DestroyDoomed()
    {
        while (s_Doomed.TryDequeue(out EngineObject? doomed))
            DestroyNow(doomed);
    }

    /// <summary>The last step of every destruction: frees what the object holds and takes it off the books.</summary>
    internal void Release()
    {
        IsDying = true;
        try
        {
            OnRelease();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }

        IsDestroyed = true;
        lock (s_Live)
            s_Live.Remove(this);
    }

    /// <summary>Frees whatever the object holds outside the managed heap.</summary>
    protected virtual void OnRelease()
    {
    }

    /// <summary>Takes the object out of the structures that it is part of, and ends in <see cref="Release"/>.</summary>
    private protected virtual void Dismantle() => Release();

    private static bool IsGone([NotNullWhen(false)] EngineObject? target) => target is null || target.IsDestroyed;
}
