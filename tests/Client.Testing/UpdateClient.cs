using Global;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Testing;

/// <summary>The services that take part in a content update, started in the order of the game's first phase.</summary>
public sealed class UpdateClient : IDisposable
{
    private readonly List<ISingletonBase> m_Services = [];
    private int m_Finished;

    public UpdateClient(string packagePath)
    {
        Host = new HeadlessHost(packagePath);
        ScheduleSystem.Create();
        new LogD().Initialize();
    }

    public HeadlessHost Host { get; }

    /// <summary>The file names, without extension, of the bundles that the last update fetched.</summary>
    public SortedSet<string> Fetched { get; } = new(StringComparer.Ordinal);

    /// <summary>Every result that the last update reported.</summary>
    public List<ResourceUpdateResult> Results { get; } = [];

    /// <summary>Starts the services anew on what is on the disk, as the next run of the game would.</summary>
    public void Launch()
    {
        ResourceD.Instance?.UnloadUnusedResources();
        m_Services.ForEach(service => service.Shutdown());
        m_Services.Clear();
        ScheduleSystem.Instance.Clear();
        Fetched.Clear();
        Results.Clear();
        Host.ClearLog();
        m_Finished = 0;

        m_Services.AddRange(
            new DownloadD(), new ResourceUpdateD(), new PlayerResourceD(), new VersionD(), new LocalizationD(),
            new PreloadConfigD());
        m_Services.ForEach(service => service.Initialize());
        ResourceUpdateD.Instance.AddUpdatePhaseEndEvent(Results.Add);
        DownloadD.Instance.AddDownloadedEvent((_, path, code) =>
        {
            m_Finished++;
            if (code == DownloadCode.Success && Path.GetExtension(path) == ResourceUpdateD.ABExt)
                Fetched.Add(Path.GetFileNameWithoutExtension(path));
        });
    }

    /// <summary>Starts the update, consenting to its downloads.</summary>
    public void BeginUpdate()
    {
        ResourceUpdateD update = ResourceUpdateD.Instance;
        update.AddNeedDownloadResourceEvent(_ => update.StartDownloadResources());
        update.Start();
    }

    public ResourceUpdateResult RunUpdate()
    {
        BeginUpdate();
        return AwaitResult();
    }

    /// <summary>The one result, once the downloads that outlived the update have ended too.</summary>
    public ResourceUpdateResult AwaitResult()
    {
        Host.StepUntil(() => Results.Count > 0 && m_Finished == Host.Log.Count(IsDownloadNotice));
        return Results.Single();
    }

    public static string DataPath(string file) => Path.Combine(Engine.PersistentDataPath, file);

    public void Dispose() => Host.Dispose();

    // The download service logs this for each download that it is given.
    private static bool IsDownloadNotice(LogEntry entry) => entry.Message.StartsWith("日志文件名 ");
}
