using BehaviorLibrary;
using Kiln;
using Zarn.Client;

/// <summary>
/// Measures what behaviour trees cost, per agent id, and writes one report per scene into the folder "BTProfile" of the
/// persistent data directory. It is inert unless <see cref="CmdArgsD.ProfileBehaviorTree"/> is on when it is created.
/// </summary>
public class BehaviorTreeProfiler : ScriptBehaviour
{
    private const int SceneCreatedPriority = 2;

    private readonly OrderedDictionary<int, OrderedDictionary<Type, ProfilingInfo>> m_NodeProfilingInfoTable = [];
    private readonly OrderedDictionary<int, OrderedDictionary<string, ProfilingInfo>> m_ProfilingInfoTable = [];
    private TimeSpan m_TotalStartTime;
    private TimeSpan m_StartTime;
    private string m_LastScene = "None";
    private int m_TimeOut;
    private int m_SevereTimeOut;

    /// <summary>The active profiler, if there is one.</summary>
    public static BehaviorTreeProfiler? Instance { get; private set; }

    /// <summary>True while a profiler is active and no level is loading. The manager reports only then.</summary>
    public static bool Profiling { get; private set; }

    private bool IsActive => ReferenceEquals(Instance, this);

    /// <summary>Starts a measurement. All share one start time, so they cannot nest.</summary>
    public void BeginRecordingCost() => m_StartTime = Clock.RealTimeSpan;

    /// <summary>Records a leaf under its class. Composites are skipped: their time is their children's.</summary>
    public void EndRecordingCost(int monsterId, BehaviorNode node)
    {
        if (node is not CompositeNode)
            Record(m_NodeProfilingInfoTable, monsterId, node.GetType(), node.GetType().Name, m_StartTime);
    }

    public void EndRecordingCost(int monsterId, string name) =>
        Record(m_ProfilingInfoTable, monsterId, name, name, m_StartTime);

    public void BeginRecordingTotalCost() => m_TotalStartTime = Clock.RealTimeSpan;

    public void EndRecordingTotalCost() => Record(m_ProfilingInfoTable, 0, "Total", "Total", m_TotalStartTime);

    public void RecordTimeout() => m_TimeOut++;

    public void RecordSevereTimeout() => m_SevereTimeOut++;

    protected override void OnCreate()
    {
        if (!CmdArgsD.Instance.ProfileBehaviorTree)
        {
            Profiling = false;
            return;
        }

        KilnSceneHelper.AddSceneCreatedEvent(OnSceneLoaded, SceneCreatedPriority);
        Instance = this;
        FollowSceneLoader();
    }

    protected override void OnFrame()
    {
        if (IsActive)
            FollowSceneLoader();
    }

    protected override void OnQuit() => WriteReport();

    protected override void OnDestroy()
    {
        KilnSceneHelper.RemSceneCreatedEvent(OnSceneLoaded);
        if (!IsActive)
            return;

        Profiling = false;
        Instance = null;
    }

    // Polled, because the loader announces only the start of loading, and forgets its listeners at a restart.
    private static void FollowSceneLoader() =>
        OnLoadingStateChanged(LevelLoadD.Instance is { IsLoadingOrInLoadLevel: true });

    private static void OnLoadingStateChanged(bool loading) => Profiling = !loading;

    private void OnSceneLoaded(string sceneName, bool isLoadLevel)
    {
        WriteReport();
        m_LastScene = sceneName;
    }

    private static void Record<TKey>(
        OrderedDictionary<int, OrderedDictionary<TKey, ProfilingInfo>> table,
        int monsterId,
        TKey key,
        string name,
        TimeSpan start)
        where TKey : notnull
    {
        var cost = (float)(Clock.RealTimeSpan - start).TotalSeconds;
        if (!table.TryGetValue(monsterId, out var records))
            table.Add(monsterId, records = []);
        if (!records.TryGetValue(key, out var record))
            records.Add(key, record = new ProfilingInfo(name));

        record.MaxCost = Math.Max(record.MaxCost, cost);
        record.TotalCost += cost;
        record.Count++;
    }

    private void WriteReport()
    {
        try
        {
            if (m_NodeProfilingInfoTable.Count > 0 || m_ProfilingInfoTable.Count > 0)
                WriteReportFile();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(error);
        }

        m_TimeOut = 0;
        m_SevereTimeOut = 0;
        m_NodeProfilingInfoTable.Clear();
        m_ProfilingInfoTable.Clear();
    }

    // A scene's name comes with the content, so it may name no other folder, and its control characters no file.
    private static string FileNameOf(string sceneName) => string.Create(sceneName.Length, sceneName, (name, scene) =>
    {
        for (var i = 0; i < scene.Length; i++)
        {
            var c = scene[i];
            var isSafe = !char.IsControl(c) && c is not ('/' or '\\') && Array.IndexOf(Path.GetInvalidFileNameChars(), c) < 0;
            name[i] = isSafe ? c : '_';
        }
    });

    private void WriteReportFile()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Engine.PersistentDataPath, "BTProfile"));
        using var writer = new StreamWriter(Path.Combine(folder.FullName, FileNameOf(m_LastScene) + ".txt")) { NewLine = "\n" };
        foreach (var (monsterId, nodeRecords) in m_NodeProfilingInfoTable)
        {
            IEnumerable<ProfilingInfo> records = nodeRecords.Values;
            if (m_ProfilingInfoTable.TryGetValue(monsterId, out var namedRecords))
                records = records.Concat(namedRecords.Values);

            writer.WriteLine(FormattableString.Invariant($"Monster Id: {monsterId}"));
            foreach (var record in records.OrderByDescending(record => record.MaxCost))
            {
                var max = record.MaxCost * 1000;
                var average = record.TotalCost / record.Count * 1000;
                writer.WriteLine(
                    FormattableString.Invariant($"  Name: {record.Name} Max: {max:0.00}ms Avg: {average:0.00}ms"));
            }
        }
    }

    private sealed class ProfilingInfo(string name)
    {
        public float MaxCost;
        public float TotalCost;
        public int Count;

        public string Name { get; } = name;
    }
}
