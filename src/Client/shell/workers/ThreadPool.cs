using System.Collections.Concurrent;
using System.Globalization;
using Global;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// The worker threads. Every task has a type, and a type can be limited to so many tasks at a time; the others wait
/// their turn. Quitting lets the queued tasks finish.
/// </summary>
public class ThreadPool : Singleton<ThreadPool>
{
    /// <summary>The limit of a type whose tasks never wait.</summary>
    public const int Infinity = -1;

    private const int MaxQueuedTasks = 10000;

    private static readonly TimeSpan s_QuitTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_QuitLook = TimeSpan.FromMilliseconds(1);

    private readonly TaskInfo?[] m_TaskInfos = new TaskInfo?[TaskType.Max];
    private readonly ConcurrentQueue<TaskItem> m_MainTaskQueue = new();

    // One unit for each item of the main queue. It has no maximum of its own, so that the hand-over of a slot and the
    // exit tasks can never be refused.
    private readonly SemaphoreSlim m_Sem = new(0);
    private readonly CancellationTokenSource m_Stop = new();
    private Thread[] m_Threads = [];

    // Tasks run and workers ended, so that a quit can tell work that moves, however slowly, from work that hangs.
    private long m_Progress;

    public int ThreadCount => m_Threads.Length;

    /// <summary>Makes a type known and sets how many of its tasks may run at once; 0 or less is unlimited.</summary>
    public void SetTaskRunningMaxCount(int type, int maxCount)
    {
        TaskInfo info = m_TaskInfos[type] ??= new TaskInfo();
        lock (info.Mutex)
        {
            info.MaxCountSimultaneously = maxCount;
            while (!info.IsLimited && info.TaskQueue.TryDequeue(out ITask? waiting))
                Dispatch(waiting, null);
        }
    }

    /// <summary>Queues a task, from any thread. A task of an unknown type is logged and dropped.</summary>
    /// <exception cref="SemaphoreFullException">Too many tasks are queued. This one is not.</exception>
    public void QueueTask(ITask task) => Queue([task]);

    /// <summary>Queues the first tasks of the list, all or none, under the type of the very first.</summary>
    public void QueueTasks<T>(List<T> tasks, int count) where T : ITask
    {
        if (count > 0)
            Queue([.. tasks.GetRange(0, count)]);
    }

    /// <summary>Runs one queued task on the calling thread; false when there is none.</summary>
    public bool ProcessTask()
    {
        if (!m_Sem.Wait(0))
            return false;

        RunQueuedTask();
        return true;
    }

    public override void Reload() => ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit);

    protected override void OnInitialized()
    {
        m_Threads = new Thread[Math.Max(1, Environment.ProcessorCount - 1)];
        for (int i = 0; i < m_Threads.Length; i++)
        {
            // In the background, so that a task which outlasts the quit's patience cannot keep the process alive.
            m_Threads[i] = new Thread(Work) { Name = $"Worker {i}", IsBackground = true };
            m_Threads[i].Start();
        }

        Log.Info("Threads: " + m_Threads.Length);
        SetTaskRunningMaxCount(TaskType.Internal, Infinity);
        Reload();
    }

    // Or each restart would leave the workers of a pool that is not persistent behind.
    protected override void OnShutdown() => OnApplicationQuit();

    private static void UseClientCulture()
    {
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        }
        catch (CultureNotFoundException e)
        {
            Log.Error(e);
        }
    }

    private void Queue(ReadOnlySpan<ITask> tasks)
    {
        int type = tasks[0].Type;
        if (m_TaskInfos[type] is not { } info)
        {
            Log.Error("没有任务类型({0})的信息", type);
            return;
        }

        lock (info.Mutex)
        {
            int freeSlots = info.IsLimited ? info.MaxCountSimultaneously - info.RunningTasks : tasks.Length;
            int startable = Math.Clamp(freeSlots, 0, tasks.Length);
            if (startable > 0 && m_MainTaskQueue.Count + startable > MaxQueuedTasks)
                throw new SemaphoreFullException();

            if (info.IsLimited)
                info.RunningTasks += startable;
            foreach (ITask task in tasks[..startable])
                Dispatch(task, info.IsLimited ? info : null);
            foreach (ITask task in tasks[startable..])
                info.TaskQueue.Enqueue(task);
        }
    }

    private void Dispatch(ITask task, TaskInfo? slotOwner)
    {
        m_MainTaskQueue.Enqueue(new TaskItem(task, slotOwner));
        m_Sem.Release();
    }

    private void Work()
    {
        UseClientCulture();
        Interlocked.Increment(ref m_Progress);
        try
        {
            while (true)
            {
                m_Sem.Wait(m_Stop.Token);
                RunQueuedTask();
            }
        }
        catch (OperationCanceledException)
        {
            // The pool has stopped.
        }
        catch (Exception e)
        {
            Log.Error(e);
        }
        finally
        {
            Interlocked.Increment(ref m_Progress);
        }
    }

    private void RunQueuedTask()
    {
        if (!m_MainTaskQueue.TryDequeue(out TaskItem item))
        {
            Log.Error("Failed to get task");
            return;
        }

        try
        {
            item.Task.Start();
            item.Task.Run();
            item.Task.End();
            item.Task.Dispose();
        }
        catch (Exception e)
        {
            Log.Error(e);
        }

        if (item.Info != null)
            PassSlotOn(item.Info);
        Interlocked.Increment(ref m_Progress);
    }

    private void PassSlotOn(TaskInfo info)
    {
        lock (info.Mutex)
        {
            if (info.RunningTasks <= info.MaxCountSimultaneously && info.TaskQueue.TryDequeue(out ITask? waiting))
                Dispatch(waiting, info);
            else
                info.RunningTasks--;
        }
    }

    private void OnApplicationQuit()
    {
        ScheduleSystem.Instance.UnregisterApplicationQuitCallback(OnApplicationQuit);

        // The patience runs on real time as the engine's clock gives it, since no frame runs while the main thread
        // waits here. It runs out only while nothing moves, so that a slow or busy machine still writes every save, and
        // a task that hangs is left.
        long seen = Interlocked.Read(ref m_Progress);
        TimeSpan stillSince = Kiln.Clock.RealTimeSpan;
        bool IsPatient()
        {
            long progress = Interlocked.Read(ref m_Progress);
            if (progress != seen)
            {
                seen = progress;
                stillSince = Kiln.Clock.RealTimeSpan;
            }

            return Kiln.Clock.RealTimeSpan - stillSince < s_QuitTimeout;
        }

        // Each look gives the workers a moment, and then lets a moment pass on the clock that the patience reads.
        bool Await(Func<TimeSpan, bool> done)
        {
            while (!done(s_QuitLook))
            {
                if (!IsPatient())
                    return false;
                Kiln.Clock.Stall(s_QuitLook);
            }

            return true;
        }

        Await(look =>
        {
            if (!m_TaskInfos.Any(info => info is { HasWaitingTasks: true }))
                return true;
            Thread.Sleep(look);
            return false;
        });

        // Once these have run, every task queued before them has been taken by a worker.
        var exits = new SemaphoreSlim(0);
        foreach (Thread _ in m_Threads)
            Dispatch(new ExitThreadTask(exits), null);
        Log.Info("等待所有线程退出");
        bool drained = m_Threads.All(_ => Await(exits.Wait));

        m_Stop.Cancel();
        if (drained && m_Threads.All(thread => Await(thread.Join)))
            Log.Info("所有线程已退出");
        else
            Log.Error("等待线程退出超时");
        m_Threads = [];
    }

    /// <summary>A queued task and, for a limited type, the record whose slot it holds.</summary>
    private readonly record struct TaskItem(ITask Task, TaskInfo? Info);

    /// <summary>The limit of one task type and the tasks that wait under it, all guarded by the mutex.</summary>
    private sealed class TaskInfo
    {
        public readonly Lock Mutex = new();
        public readonly Queue<ITask> TaskQueue = new();
        public int MaxCountSimultaneously = Infinity;
        public int RunningTasks;

        public bool IsLimited => MaxCountSimultaneously > 0;

        public bool HasWaitingTasks
        {
            get
            {
                lock (Mutex)
                    return TaskQueue.Count > 0;
            }
        }
    }

    private sealed class ExitThreadTask(SemaphoreSlim exits) : ITask
    {
        public int Type => TaskType.Internal;

        public void Start()
        {
        }

        public void Run() => exits.Release();

        public void End()
        {
        }

        public void Dispose()
        {
        }
    }
}
