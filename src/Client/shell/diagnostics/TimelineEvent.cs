namespace Zarn.Client;

/// <summary>What a record of the <see cref="TimelineProfiler"/> marks.</summary>
public enum TimelineEvent
{
    BeginWorking = 0,
    EndWorking = 1,
    SomethingHappened = 2,
}
