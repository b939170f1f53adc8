namespace Zarn.Framework;

/// <summary>A snapshot of the counters of one pooled class.</summary>
public sealed class ReferencePoolInfo(
    Type typeName,
    int unusedReferenceCount,
    int usingReferenceCount,
    int acquireReferenceCount,
    int releaseReferenceCount,
    int addReferenceCount,
    int removeReferenceCount)
{
    /// <summary>The full name of the class.</summary>
    public string TypeName { get; } = typeName.FullName ?? typeName.Name;

    public int UnusedReferenceCount { get; } = unusedReferenceCount;

    public int UsingReferenceCount { get; } = usingReferenceCount;

    public int AcquireReferenceCount { get; } = acquireReferenceCount;

    public int ReleaseReferenceCount { get; } = releaseReferenceCount;

    /// <summary>How many objects the pool has created.</summary>
    public int AddReferenceCount { get; } = addReferenceCount;

    /// <summary>How many free objects the pool has dropped.</summary>
    public int RemoveReferenceCount { get; } = removeReferenceCount;
}
