/*
 * Exercises the client's ThreadPool with real worker threads: limits per task type, failures, a
 * full queue, restarts and the wait at quit. Jobs run on the workers and leave their results in
 * m_Done, while the test thread steps or quits the host and then compares. A test that needs a
 * worker kept busy blocks it on m_Gate. One task type, Limited, is restricted to a single running
 * task before each test.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Halvane.Client.Runtime;
using Halvane.Event;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using ThreadPool = Zarn.Client.ThreadPool;

namespace Client.Tests.Shell;

public class ThreadPoolTests : ShellFixture
{
    private const int Limited = TaskType.SaveRecord;

    private readonly ThreadPool m_Pool = new();
    private readonly ManualResetEventSlim m_Gate = new();
    private readonly ConcurrentQueue<int> m_Done = new();

    public ThreadPoolTests()
    {
        m_Pool.Initialize();
        m_Pool.SetTaskRunningMaxCount(Limited, 1);
    }

    public override void Dispose()
    {
        // Opened before the host goes, so that a job still blocked on the gate can end.
        m_Gate.Set();
        base.Dispose();
    }

    [FreshFact]
    public void ALimitedTypeRunsInOrderOneAtATimeAndSurvivesAFailure()
    {
        int running = 0;
        // Queued first, so the type's only slot must be given back after the exception for the
        // other jobs to run at all.
        var failing = new Job(Limited, () => throw new InvalidOperationException("broken"));
        List<Job> jobs = [.. Enumerable.Range(0, 50).Select(i => new Job(Limited, () => Exclusively(i)))];

        m_Pool.QueueTask(failing);
        // Only the first 40 of the 50 jobs are handed over, which is why 0 to 39 are expected.
        m_Pool.QueueTasks(jobs, 40);
        Host.Quit();

        Assert.Equal(Enumerable.Range(0, 40), m_Done);
        Assert.Equal("Start Run End Dispose", jobs[0].Steps);
        Assert.Equal("Start Run", failing.Steps);
        Assert.Contains("broken", Assert.Single(Host.Errors));

        void Exclusively(int number)
        {
            // The increment returns 1 only if no other job is inside. A failed assertion throws on
            // the worker, so it shows up as a second error and a missing number, not as a direct
            // test failure.
            Assert.Equal(1, Interlocked.Increment(ref running));
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Thread.Yield();
            m_Done.Enqueue(number);
            Interlocked.Decrement(ref running);
        }
    }

    [FreshFact]
    public void ATaskOfAnUnknownTypeIsDropped()
    {
        m_Pool.QueueTask(Numbered(5, 1));
        Host.Quit();

        Assert.Equal(["没有任务类型(5)的信息"], Host.Errors);
        Assert.Empty(m_Done);
    }

    [FreshTheory]
    [InlineData(ThreadPool.Infinity)]
    [InlineData(2)]
    public void WaitingTasksAreNotStrandedByANewLimit(int limit)
    {
        // Holds the type's only slot, so both numbered jobs are still waiting when the limit
        // changes.
        m_Pool.QueueTask(new Job(Limited, m_Gate.Wait));
        m_Pool.QueueTasks([Numbered(Limited, 1), Numbered(Limited, 2)], 2);

        m_Pool.SetTaskRunningMaxCount(Limited, limit);
        m_Gate.Set();

        Host.StepUntil(() => m_Done.Count == 2);
    }

    [FreshFact]
    public void ARefusedTaskLeavesNothingBehind()
    {
        // With each worker held at the gate nothing drains the queue, so 10,000 tasks fill it
        // exactly and the next one is refused.
        OccupyEveryWorker();
        for (int i = 0; i < 10_000; i++)
            m_Pool.QueueTask(Numbered(TaskType.Internal, 0));

        Assert.Throws<SemaphoreFullException>(() => m_Pool.QueueTask(Numbered(Limited, -1)));
        // Takes one task off the full queue while the workers are still held, which makes room for
        // one more.
        Assert.True(m_Pool.ProcessTask());
        m_Pool.QueueTask(Numbered(Limited, 1));
        m_Gate.Set();
        Host.Quit();

        // 10,000 zeros and a single 1 give this count and sum. Had the refused -1 run as well,
        // they would be 10,002 and 0.
        Assert.Equal((10_001, 1), (m_Done.Count, m_Done.Sum()));
        Assert.False(m_Pool.ProcessTask());
    }

    [FreshFact]
    public void QuitWaitsForARunningTaskAlsoAfterARestart()
    {
        ScheduleSystem.Instance.Clear();
        LogD.Instance.Reload();
        m_Pool.Reload();
        m_Pool.QueueTask(new Job(Limited, () =>
        {
            Thread.Sleep(300);
            Log.Info("saved");
        }));

        Host.Quit();

        // "saved" is logged by the job after its sleep, so this line can only come last if the
        // quit waited for the job.
        Assert.Equal("所有线程已退出", LogLines[^1]);
        Assert.Contains("saved", LogLines);
        Assert.Contains("等待所有线程退出", LogLines);
        Assert.Equal(0, m_Pool.ThreadCount);
    }

    // Saves that take longer together than the quit's patience, as on a slow or busy machine, are still all written:
    // the patience is for work that stands still.
    [FreshFact]
    public void QuitWaitsForTasksThatMoveHoweverLongTheyTakeTogether()
    {
        // One at a time, the four jobs take 4 × 3.5 = 14 seconds.
        m_Pool.QueueTasks([.. Enumerable.Range(0, 4).Select(i => new Job(Limited, () => Slowly(i)))], 4);

        Host.Quit();

        Assert.Equal([0, 1, 2, 3], m_Done);
        Assert.Equal("所有线程已退出", LogLines[^1]);
        Assert.Empty(Host.Errors);

        void Slowly(int i)
        {
            Thread.Sleep(TimeSpan.FromSeconds(3.5));
            m_Done.Enqueue(i);
        }
    }

    [FreshFact]
    public void QuitGivesUpOnATaskThatNeverEnds()
    {
        // The gate stays shut until Dispose, so the first job outlasts the quit and the second is
        // stuck behind it.
        m_Pool.QueueTasks([new Job(Limited, m_Gate.Wait), Numbered(Limited, 1)], 2);

        Host.Quit();

        Assert.Equal(["等待线程退出超时"], Host.Errors);
        Assert.DoesNotContain("所有线程已退出", LogLines);
    }

    [FreshFact]
    public void ThreadsThatLogFireAndQueueAtOnceLoseNothing()
    {
        const int Threads = 6;
        const int Each = 1000;
        _ = new BaseComponent();
        var events = new EventComponent();
        Halvane.Client.Runtime.GameEntry.StartComponents();
        List<int> heard = [];
        events.Subscribe(0, (sender, _) => heard.Add((int)sender!));

        for (int t = 0; t < Threads; t++)
            new Thread(first => Produce((int)first!)).Start(t * Each);
        Host.StepUntil(() => heard.Count == Threads * Each && m_Done.Count == Threads * Each);

        int[] all = [.. Enumerable.Range(0, Threads * Each)];
        Assert.Equal(all, heard.Order());
        Assert.Equal(all, m_Done.Order());
        // Keeps the lines written by Produce, such as "#1005", and reads the number back. Indexing
        // line[0] requires that no log line is empty.
        Assert.Equal(all, LogLines.Where(line => line[0] == '#').Select(line => int.Parse(line[1..])).Order());

        void Produce(int first)
        {
            for (int i = first; i < first + Each; i++)
            {
                Log.Info("#{0}", i);
                events.Fire(i, new Ping());
                m_Pool.QueueTask(Numbered(i % 2 == 0 ? Limited : TaskType.Internal, i));
            }
        }
    }

    private Job Numbered(int type, int number) => new(type, () => m_Done.Enqueue(number));

    private void OccupyEveryWorker()
    {
        // A worker that has signalled stays blocked at the gate and cannot take a second job, so
        // the count reaches zero only when each worker holds one. The type must allow that many
        // tasks at once, hence not Limited.
        var arrived = new CountdownEvent(m_Pool.ThreadCount);
        for (int i = 0; i < m_Pool.ThreadCount; i++)
        {
            m_Pool.QueueTask(new Job(TaskType.Internal, () =>
            {
                arrived.Signal();
                m_Gate.Wait();
            }));
        }

        Host.StepUntil(() => arrived.IsSet);
    }

    private sealed class Ping : GameEventArgs
    {
        public override int Id => 0;

        public override void Clear()
        {
        }
    }

    private sealed class Job(int type, Action work) : ITask
    {
        public int Type => type;

        public string Steps { get; private set; } = "";

        public void Start() => Steps += "Start";

        public void Run()
        {
            // Noted before the work, so a job that throws still shows that it ran.
            Steps += " Run";
            work();
        }

        public void End() => Steps += " End";

        public void Dispose() => Steps += " Dispose";
    }
}
