/*
 * Agents move between a stack of free ones and a list of working ones, while tasks wait in a queue
 * of their own. The owner adds agents and tasks, then calls Update on every tick, which first
 * advances or frees the working agents and then starts waiting tasks, so an agent freed in a tick
 * can take a new task in that same tick. There are no locks, so calls from several threads would
 * corrupt the collections.
 */
namespace Halvane;

/// <summary>Hands tasks, oldest first, to a fixed set of agents that its owner ticks on the main thread.</summary>
public sealed class TaskPool<T> where T : ITask
{
    private readonly Stack<ITaskAgent<T>> m_FreeAgents = new();
    private readonly LinkedList<ITaskAgent<T>> m_WorkingAgents = new();
    private readonly LinkedList<T> m_WaitingTasks = new();

    public int TotalAgentCount => FreeAgentCount + WorkingAgentCount;

    public int FreeAgentCount => m_FreeAgents.Count;

    public int WorkingAgentCount => m_WorkingAgents.Count;

    public int WaitingTaskCount => m_WaitingTasks.Count;

    public void AddAgent(ITaskAgent<T> agent)
    {
        if (agent == null)
            throw new HalvaneException("Task agent is invalid.");

        // Runs before the push, so an agent whose Initialize throws does not join the pool.
        agent.Initialize();
        m_FreeAgents.Push(agent);
    }

    /// <summary>The task starts at the next <see cref="Update"/> that finds a free agent.</summary>
    /// <exception cref="ArgumentNullException">A null task would stop every task behind it.</exception>
    public void AddTask(T task)
    {
        ArgumentNullException.ThrowIfNull(task);
        m_WaitingTasks.AddLast(task);
    }

    /// <summary>Takes a task out and answers it, looking among the waiting ones first.</summary>
    public T? RemoveTask(int serialId)
    {
        for (LinkedListNode<T>? waiting = m_WaitingTasks.First; waiting != null; waiting = waiting.Next)
        {
            if (waiting.Value.SerialId != serialId)
                continue;

            m_WaitingTasks.Remove(waiting);
            return waiting.Value;
        }

        for (LinkedListNode<ITaskAgent<T>>? working = m_WorkingAgents.First; working != null; working = working.Next)
        {
            if (working.Value.Task is not { } task || task.SerialId != serialId)
                continue;

            // The task was read into a local first, because freeing the agent resets it and drops
            // its task.
            Free(working);
            return task;
        }

        // Nothing matched: null for a reference type, but a zeroed value if T is a struct.
        return default;
    }

    public void RemoveAllTasks()
    {
        m_WaitingTasks.Clear();
        while (m_WorkingAgents.First is { } working)
            Free(working);
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        UpdateWorkingAgents(elapseSeconds, realElapseSeconds);
        StartWaitingTasks();
    }

    public void Shutdown()
    {
        while (m_FreeAgents.TryPop(out ITaskAgent<T>? free))
            free.Shutdown();
        foreach (ITaskAgent<T> working in m_WorkingAgents)
            working.Shutdown();

        m_WorkingAgents.Clear();
        m_WaitingTasks.Clear();
    }

    private void UpdateWorkingAgents(float elapseSeconds, float realElapseSeconds)
    {
        LinkedListNode<ITaskAgent<T>>? working = m_WorkingAgents.First;
        while (working != null)
        {
            // A task that becomes done inside this Update call keeps its agent until the next
            // tick, when this test fails.
            if (working.Value.Task is { Done: false })
            {
                working.Value.Update(elapseSeconds, realElapseSeconds);
                working = working.Next;
                continue;
            }

            // Read before freeing, since a node taken out of the list loses its Next.
            LinkedListNode<ITaskAgent<T>>? next = working.Next;
            Free(working);
            working = next;
        }
    }

    private void StartWaitingTasks()
    {
        while (m_FreeAgents.Count > 0 && m_WaitingTasks.First is { Value: T task })
        {
            m_WaitingTasks.RemoveFirst();
            LinkedListNode<ITaskAgent<T>> working = m_WorkingAgents.AddLast(m_FreeAgents.Pop());
            working.Value.Start(task);
            // A task that is done as soon as it starts gives its agent back here, so one free
            // agent can get through three such tasks in a single call.
            if (task.Done)
                Free(working);
        }
    }

    private void Free(LinkedListNode<ITaskAgent<T>> working)
    {
        // Reset comes before the push, so that an agent on the free stack is ready to start.
        working.Value.Reset();
        m_FreeAgents.Push(working.Value);
        m_WorkingAgents.Remove(working);
    }
}
