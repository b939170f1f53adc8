using System.Globalization;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

// Delay samples, byte counts and message statistics.
public partial class ClientD
{
    /// <summary>The cap of one delay sample, in ticks.</summary>
    public const long DelayThreshold = TimeSpan.TicksPerSecond;

    private readonly Queue<NetworkDelayData> m_DelayDataQueue = new();
    private readonly long m_DelayHistoryTicks = 15 * TimeSpan.TicksPerSecond;
    private long m_DelaySum;

    private static long NowTicks => Clock.RealTimeSpan.Ticks;

    /// <summary>The mean time to a reply, in milliseconds, over the 15 s that ended with the latest reply.</summary>
    public int GetAverageDelay() =>
        m_DelayDataQueue.Count == 0 ? 0 : (int)(m_DelaySum / m_DelayDataQueue.Count / TimeSpan.TicksPerMillisecond);

    public void GetGateChannelStatistics(out int sentBytes, out int recvBytes)
    {
        sentBytes = GetSentBytes();
        recvBytes = GetRecvBytes();
    }

    public int GetSentBytes() => m_GateChannel?.SentBytes ?? 0;

    public int GetRecvBytes() => m_GateChannel?.RecvBytes ?? 0;

    /// <summary>
    /// What the gate has sent since the connect, frames or not (<see cref="INetworkChannel.HeardBytes"/>); 0 without
    /// a gate. The closed listeners still see the closed gate's.
    /// </summary>
    public long GetHeardBytes() => m_GateChannel?.HeardBytes ?? 0;

    public void StartMessageStats()
    {
        m_GateNetworkChannelHelper.StartMessageStats();
        Log.Info("开始消息统计");
    }

    public void StopMessageStats()
    {
        m_GateNetworkChannelHelper.StopMessageStats();
        Log.Info("停止消息统计");
    }

    public bool IsMessageStatsEnabled() => m_GateNetworkChannelHelper.IsMessageStatsEnabled();

    /// <summary>Writes class, bytes and count of each kind of message, largest first, to a file by the logs.</summary>
    public void LogMessageStats()
    {
        string folder = Path.Combine(Engine.PersistentDataPath, "Logs");
        string time = DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        IEnumerable<string> lines = m_GateNetworkChannelHelper.MessageStats.Values
            .OrderByDescending(stat => stat.Size)
            .Select(stat => $"{stat.Type.Name},{stat.Size},{stat.Count}");
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, $"MessageStats {time}.txt"), lines);
    }

    private void RecordDelay(long sendTick)
    {
        long now = NowTicks;
        while (m_DelayDataQueue.TryPeek(out NetworkDelayData oldest) && now - oldest.Happen >= m_DelayHistoryTicks)
            m_DelaySum -= m_DelayDataQueue.Dequeue().DelayTicks;

        long delay = Math.Min(DelayThreshold, now - sendTick);
        m_DelayDataQueue.Enqueue(new NetworkDelayData(now, delay));
        m_DelaySum += delay;
    }
}
