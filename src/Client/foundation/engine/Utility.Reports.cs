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
        SortedDictionary<string, SortedDictionary<string, ObjectInfo>> types = CountObjects();
        string time = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(PathHelper.LogFolder, $"object_usage {time}.txt");
        using var report = new StreamWriter(path, append: false, LogFiles.Encoding);

        foreach ((string type, var names) in types)
            report.WriteLine(DescribeUsage(type, names.Values));
        report.WriteLine();

        foreach ((string type, var names) in types)
        {
            report.WriteLine(DescribeUsage(type, names.Values));
            // Object names come from content and from script code, so they are written as the log writes them.
            foreach ((string name, ObjectInfo info) in names)
                report.WriteLine("  " + DescribeUsage(LogText.OneLine(name), info));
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

    /// <summary>The live objects by the name of their class, and then by their own.</summary>
    private static SortedDictionary<string, SortedDictionary<string, ObjectInfo>> CountObjects()
    {
        SortedDictionary<string, SortedDictionary<string, ObjectInfo>> types = [];
        foreach (EngineObject live in EngineObject.All)
        {
            if (!types.TryGetValue(live.GetType().Name, out SortedDictionary<string, ObjectInfo>? names))
                types[live.GetType().Name] = names = [];

            // Script code can set a null name, which the sorted map would refuse.
            string name = live.Name ?? "";
            ObjectInfo info = names.GetValueOrDefault(name);
            names[name] = new ObjectInfo(info.Count + 1, info.Size + live.MemorySize);
        }

        return types;
    }

    private static string DescribeUsage(string title, params IEnumerable<ObjectInfo> infos) =>
        $"{title}: {infos.Sum(info => info.Count)} {FormulaUI.GetFileSizeDesc(infos.Sum(info => info.Size))}";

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

    /// <summary>How many objects share a class and a name, and their bytes.</summary>
    private readonly record struct ObjectInfo(int Count, long Size);
}
