using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests;

/// <summary>A running engine with the scheduler and the log service, for test classes to derive from.</summary>
public abstract class ShellFixture : IDisposable
{
    private const int TimeStampLength = 24;

    protected ShellFixture(Dictionary<string, string>? settings = null, DeviceProfile? profile = null)
    {
        Host = new HeadlessHost(settings: settings, profile: profile);
        ScheduleSystem.Create();
        new LogD().Initialize();
        LogPath = Path.Combine(PathHelper.LogFolder, LogD.Instance.CurLogFileName);
    }

    protected HeadlessHost Host { get; }

    protected string LogPath { get; }

    /// <summary>The text of each entry of the log file, without its time.</summary>
    protected string[] LogLines
    {
        get
        {
            LogD.Instance.Flush();
            IEnumerable<string> entries = File.ReadLines(LogPath).Where(line => line.StartsWith("20"));
            return [.. entries.Select(line => line[TimeStampLength..])];
        }
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
