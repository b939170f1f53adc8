/*
 * Checks how TaskPool hands waiting tasks to its agents, using chores that end after a set number
 * of ticks and agents that write to one shared trace. The constructor adds agent A before B, and
 * the expected traces depend on that order. The tests drive the pool by calling Update themselves
 * and read the trace between the calls.
 */
using Halvane;

namespace Client.Tests.Shell;

public class TaskPoolTests
{
    private readonly TaskPool<Chore> m_Pool = new();
    private readonly List<string> m_Trace = [];

    public TaskPoolTests()
    {
        m_Pool.AddAgent(new Agent("A", m_Trace));
        m_Pool.AddAgent(new Agent("B", m_Trace));
    }

    [Fact]
    public void TheAgentFreedLastTakesTheOldestTask()
    {
        // Chore 1 has no ticks left and is done as soon as it starts, so B is free again within
        // the same update and takes 2 before A gets 3. Chore 4 then waits for B, whose chore needs
        // one tick against the five of A's.
        foreach ((int id, int ticks) in new[] { (1, 0), (2, 1), (3, 5), (4, 5) })
            m_Pool.AddTask(new Chore(id) { TicksLeft = ticks });

        m_Pool.Update(0, 0);
        Assert.Equal(["B starts 1", "B starts 2", "A starts 3"], m_Trace);
        m_Pool.Update(0, 0);
        Assert.Equal(1, m_Pool.WaitingTaskCount);
        m_Pool.Update(0, 0);
        Assert.Equal("B starts 4", m_Trace[^1]);

        m_Pool.RemoveAllTasks();
        Assert.Equal((2, 2), (m_Pool.FreeAgentCount, m_Pool.TotalAgentCount));
    }

    [Fact]
    public void RemovalLooksAmongTheWaitingFirstAndShutdownReachesEveryAgent()
    {
        // Two chores share id 1. B runs the first and A runs chore 2, so the third has to wait. At
        // the shutdown B is free again while A still holds chore 2.
        Chore running = new(1), waiting = new(1);
        m_Pool.AddTask(running);
        m_Pool.AddTask(new Chore(2));
        m_Pool.AddTask(waiting);
        m_Pool.Update(0, 0);

        Assert.Same(waiting, m_Pool.RemoveTask(1));
        Assert.Same(running, m_Pool.RemoveTask(1));
        Assert.Null(m_Pool.RemoveTask(1));

        m_Pool.Shutdown();
        Assert.Equal(["B shuts down", "A shuts down"], m_Trace[^2..]);
        Assert.Equal(0, m_Pool.TotalAgentCount);
    }

    [Fact]
    public void ANullTaskIsRefusedAndTheTasksBehindItStillStart()
    {
        Assert.Throws<ArgumentNullException>(() => m_Pool.AddTask(null!));
        m_Pool.AddTask(new Chore(1));
        m_Pool.Update(0, 0);

        Assert.Equal(["B starts 1"], m_Trace);
        Assert.Equal(0, m_Pool.WaitingTaskCount);
    }

    private sealed class Chore(int id) : ITask
    {
        public int TicksLeft { get; set; } = 100;

        public int SerialId => id;

        public bool Done => TicksLeft == 0;
    }

    private sealed class Agent(string name, List<string> trace) : ITaskAgent<Chore>
    {
        public Chore? Task { get; private set; }

        public void Initialize()
        {
        }

        public void Start(Chore task)
        {
            Task = task;
            trace.Add($"{name} starts {task.SerialId}");
        }

        public void Update(float elapseSeconds, float realElapseSeconds) => Task!.TicksLeft--;

        public void Reset() => Task = null;

        public void Shutdown() => trace.Add($"{name} shuts down");
    }
}
