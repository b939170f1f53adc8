using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>How many bytes the process holds, and where. Each figure is measured when it is read.</summary>
public static class MemoryFigures
{
    private static readonly ConcurrentDictionary<Type, long> s_InstanceBytes = new();

    /// <summary>The live engine objects with their contents: pixels, vertices, samples and texts.</summary>
    public static long ObjectBytes => EngineObject.All.Sum(live => live.MemorySize);

    /// <summary>All the physical memory of the process.</summary>
    public static long ProcessBytes => Environment.WorkingSet;

    public static long ManagedUsedBytes => GC.GetTotalMemory(forceFullCollection: false);

    // The collector's own figure dates from its last collection, and is 0 before the first.
    public static long ManagedHeapBytes => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, ManagedUsedBytes);

    /// <summary>What lies outside the managed heap: code, stacks, and what native libraries have allocated.</summary>
    public static long NativeBytes => Math.Max(0, ProcessBytes - ManagedHeapBytes);

    /// <summary>What one object of a class takes on the managed heap, without what it refers to.</summary>
    internal static long InstanceBytes(Type type) => s_InstanceBytes.GetOrAdd(type, Weigh);

    private static long Weigh(Type type)
    {
        // The runtime does not tell the size of a class, so allocate one. The first call also fills its own caches.
        RuntimeHelpers.GetUninitializedObject(type);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RuntimeHelpers.GetUninitializedObject(type);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
