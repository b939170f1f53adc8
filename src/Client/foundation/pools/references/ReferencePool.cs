using System.Diagnostics.CodeAnalysis;

namespace Zarn.Framework;

/// <summary>
/// The process-wide pool of <see cref="IReference"/> objects, with one first-in first-out queue per class. It takes
/// no lock and checks nothing: use it on the main thread, and release each object once, under its own class.
/// </summary>
public static partial class ReferencePool
{
    private static readonly Dictionary<Type, ReferenceCollection> s_ReferenceCollections = [];
    private static readonly ReferenceCollection?[] s_OpcodeReferenceCollections =
        new ReferenceCollection?[ushort.MaxValue];

    /// <summary>The number of classes that have been used with the pool.</summary>
    public static int Count => s_ReferenceCollections.Count;

    public static ReferencePoolInfo[] GetAllReferencePoolInfos() =>
        [.. s_ReferenceCollections.Select(entry => entry.Value.Describe(entry.Key))];

    /// <summary>Drops every free object. Objects in use can still be released afterwards.</summary>
    public static void ClearAll()
    {
        foreach (ReferenceCollection collection in s_ReferenceCollections.Values)
            collection.RemoveAll();
    }

    public static T Acquire<T>() where T : class, IReference, new() =>
        (T?)GenericReferencePool<T>.s_ReferenceCollection.Take() ?? new T();

    public static IReference Acquire(Type referenceType) =>
        GetReferenceCollection(referenceType).Take() ?? Create(referenceType);

    /// <summary>Finds the queue by a message opcode, which its first use binds to that class for good.</summary>
    public static IReference Acquire(Type referenceType, ushort opcode) =>
        GetReferenceCollection(referenceType, opcode).Take() ?? Create(referenceType);

    public static void Release<T>(T reference) where T : class, IReference
    {
        Validate(reference);
        GenericReferencePool<T>.s_ReferenceCollection.Release(reference);
    }

    public static void Release(Type referenceType, IReference reference)
    {
        Validate(reference);
        GetReferenceCollection(referenceType).Release(reference);
    }

    public static void Release(Type referenceType, ushort opcode, IReference reference)
    {
        Validate(reference);
        GetReferenceCollection(referenceType, opcode).Release(reference);
    }

    /// <summary>Creates objects ahead of their use.</summary>
    public static void Add<T>(int count) where T : class, IReference, new() => Add(typeof(T), count);

    /// <inheritdoc cref="Add{T}"/>
    public static void Add(Type referenceType, int count) =>
        GetReferenceCollection(referenceType).Add(count, referenceType);

    /// <summary>Drops up to <paramref name="count"/> free objects.</summary>
    public static void Remove<T>(int count) where T : class, IReference => Remove(typeof(T), count);

    /// <inheritdoc cref="Remove{T}"/>
    public static void Remove(Type referenceType, int count) => GetReferenceCollection(referenceType).Remove(count);

    public static void RemoveAll<T>() where T : class, IReference => RemoveAll(typeof(T));

    public static void RemoveAll(Type referenceType) => GetReferenceCollection(referenceType).RemoveAll();

    private static IReference Create(Type referenceType) => (IReference)Activator.CreateInstance(referenceType)!;

    private static void Validate([NotNull] IReference? reference)
    {
        if (reference == null)
            ThrowInvalidReference();
    }

    // Kept out of line so that the check above stays small enough to be inlined.
    [DoesNotReturn]
    private static void ThrowInvalidReference() => throw new Exception("Reference is invalid.");

    private static ReferenceCollection GetReferenceCollection(Type t)
    {
        if (!s_ReferenceCollections.TryGetValue(t, out ReferenceCollection? collection))
        {
            collection = new ReferenceCollection();
            s_ReferenceCollections.Add(t, collection);
        }

        return collection;
    }

    private static ReferenceCollection GetReferenceCollection(Type t, ushort opcode) =>
        s_OpcodeReferenceCollections[opcode] ??= GetReferenceCollection(t);

    private static ReferenceCollection Register<T>() => GetReferenceCollection(typeof(T));

    /// <summary>Spares the generic operations the look-up by class.</summary>
    private static class GenericReferencePool<T>
    {
        public static readonly ReferenceCollection s_ReferenceCollection = Register<T>();
    }
}
