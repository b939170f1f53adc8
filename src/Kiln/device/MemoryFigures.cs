namespace Kiln;

/// <summary>How many bytes the process holds, and where. Each figure is measured when it is read.</summary>
public static class MemoryFigures
{
    /// <summary>The contents of the live engine objects: pixels, vertices, samples and texts.</summary>
    public static long ObjectBytes => EngineObject.All.Sum(live => live.MemorySize);

    /// <summary>All the physical memory of the process.</summary>
    public static long ProcessBytes => Environment.WorkingSet;

    public static long ManagedUsedBytes => GC.GetTotalMemory(forceFullCollection: false);

    // The collector's own figure dates from its last collection, and is 0 before the first.
    public static long ManagedHeapBytes => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, ManagedUsedBytes);

    /// <summary>What lies outside the managed heap: code, stacks, and what native libraries have allocated.</summary>
    public static long NativeBytes => Math.Max(0, ProcessBytes - ManagedHeapBytes);
}
