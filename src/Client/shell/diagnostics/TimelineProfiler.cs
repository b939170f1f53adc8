using Global;

namespace Zarn.Client;

/// <summary>Dumps timed events by source into the working directory at quit, if any were recorded.</summary>
public class TimelineProfiler : Singleton<TimelineProfiler>
{
    private readonly Dictionary<string, List<EventData>> m_EventDataTable = [];

    /// <summary>Recording is switched off in this client. A method patch can switch it on in the field.</summary>
    public void RecordEvent(string source, TimelineEvent evt, string extraData)
    {
    }

    public override void Reload() => ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit);

    protected override void OnInitialized() => Reload();

    private void OnApplicationQuit()
    {
        ScheduleSystem.Instance.UnregisterApplicationQuitCallback(OnApplicationQuit);
        if (m_EventDataTable.Count == 0)
            return;

        using var dump = new StreamWriter($"profile_{LogFiles.TimeStamp}.txt");
        foreach ((string source, List<EventData> records) in m_EventDataTable)
        {
            // Sources and extra data are the callers' names, such as those of assets, so they keep to their line.
            dump.WriteLine("[{0}]", LogText.OneLine(source));
            foreach (EventData record in records)
                dump.WriteLine("{0} {1} {2}", record.Time, record.Event, LogText.OneLine(record.ExtraData));
        }
    }

    private readonly record struct EventData(float Time, TimelineEvent Event, string ExtraData);
}
