namespace Zarn.Framework;

/// <summary>A snapshot of the counters of the list or array pool of one element type.</summary>
public abstract class ContainerPoolInfo
{
    /// <summary>The short name of the element type.</summary>
    public string TypeName = "";

    public int AcquireCount;
    public int ReleaseCount;
    public int UsingCount;
    public int UnusedCount;

    /// <summary>How many elements the free containers have room for.</summary>
    public int TotalSize;

    /// <summary>Reads the counters of a generic pool class for each of the element types.</summary>
    internal static TInfo[] Collect<TInfo>(Type genericPool, List<Type> elementTypes)
        where TInfo : ContainerPoolInfo, new()
    {
        return [.. elementTypes.ToArray().Select(Describe)];

        TInfo Describe(Type elementType)
        {
            Type pool = genericPool.MakeGenericType(elementType);
            int Read(string counter) => (int)pool.GetProperty(counter)!.GetValue(null)!;

            return new TInfo
            {
                TypeName = elementType.Name,
                AcquireCount = Read(nameof(AcquireCount)),
                ReleaseCount = Read(nameof(ReleaseCount)),
                UsingCount = Read(nameof(UsingCount)),
                UnusedCount = Read(nameof(UnusedCount)),
                TotalSize = Read(nameof(TotalSize)),
            };
        }
    }
}
