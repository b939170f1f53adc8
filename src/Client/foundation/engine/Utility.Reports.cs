using System.Globalization;
using System.Text;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

public static partial class Utility
{
    /// <summary>
    /// Writes the number and the size of the live engine objects, by type and by name, into the log folder.
    /// </summary>
    public static void LogObjectUsage()
    {
        IGrouping<string, EngineObject>[] types = GroupInOrder(EngineObject.All, live => live.GetType().Name);
        string time = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        using var report = new StreamWriter(Path.Combine(PathHelper.LogFolder, $"object_usage {time}.txt"));

        foreach (IGrouping<string, EngineObject> type in types)
            report.WriteLine(DescribeUsage(type));
        report.WriteLine();

        foreach (IGrouping<string, EngineObject> type in types)
        {
            report.WriteLine(DescribeUsage(type));
            foreach (IGrouping<string, EngineObject> name in GroupInOrder(type, live => live.Name))
                report.WriteLine("  " + DescribeUsage(name));
            report.WriteLine();
        }
    }

    /// <summary>Logs the sizes of the engine's objects, the process, the managed heap and the native memory.</summary>
    /// <param name="header">What the first line begins with.</param>
    /// <param name="logGraphicsDevice">Has no effect.</param>
    public static void LogMemoryUsage(string header, bool logGraphicsDevice = false)
    {
        Log.Info(
            "{0}: Engine({1}/{2}) Mono({3}/{4})",
            header,
            FormulaUI.GetFileSizeDesc(MemoryFigures.ObjectBytes),
            FormulaUI.GetFileSizeDesc(MemoryFigures.ProcessBytes),
            FormulaUI.GetFileSizeDesc(MemoryFigures.ManagedUsedBytes),
            FormulaUI.GetFileSizeDesc(MemoryFigures.ManagedHeapBytes));
        Log.Info("C++ 内存: " + FormulaUI.GetFileSizeDesc(NativePluginsWrapper.GetTrackedMemorySize()));
    }

    /// <summary>Logs the counters of the reference, list and array pools, then collects the garbage.</summary>
    public static void LogPoolUsage()
    {
        StringBuilder text = StringBuilderPool.Acquire().Append('\n');
        text.Append($"ReferencePool: {ReferencePool.Count}\n");
        foreach (ReferencePoolInfo pool in ReferencePool.GetAllReferencePoolInfos())
        {
            text.Append($"  Type: {pool.TypeName}\n")
                .Append($"  AcquireCount: {pool.AcquireReferenceCount}\n")
                .Append($"  ReleaseCount: {pool.ReleaseReferenceCount}\n")
                .Append($"  UsingCount: {pool.UsingReferenceCount}\n")
                .Append($"  UnusedCount: {pool.UnusedReferenceCount}\n")
                .Append($"  AddCount: {pool.AddReferenceCount}\n")
                .Append($"  RemoveCount: {pool.RemoveReferenceCount}\n\n");
        }

        AppendPools(text, "ListPool", ListPool.GetAllPoolInfos());
        AppendPools(text, "ArrayPool", ArrayPool.GetAllPoolInfos());
        Log.Info(StringBuilderPool.GetStringAndRelease(text));
        GC.Collect();
    }

    private static IGrouping<string, EngineObject>[] GroupInOrder(
        IEnumerable<EngineObject> objects, Func<EngineObject, string> key) =>
        [.. objects.GroupBy(key).OrderBy(group => group.Key)];

    private static string DescribeUsage(IGrouping<string, EngineObject> group) =>
        $"{group.Key}: {group.Count()} {FormulaUI.GetFileSizeDesc(group.Sum(live => live.MemorySize))}";

    private static void AppendPools(StringBuilder text, string title, ContainerPoolInfo[] pools)
    {
        text.Append($"{title}: {pools.Length}\n");
        foreach (ContainerPoolInfo pool in pools)
        {
            text.Append($"  Type: {pool.TypeName}\n")
                .Append($"  AcquireCount: {pool.AcquireCount}\n")
                .Append($"  ReleaseCount: {pool.ReleaseCount}\n")
                .Append($"  UsingCount: {pool.UsingCount}\n")
                .Append($"  UnusedCount: {pool.UnusedCount}\n")
                .Append($"  TotalSize: {pool.TotalSize}\n\n");
        }
    }
}
