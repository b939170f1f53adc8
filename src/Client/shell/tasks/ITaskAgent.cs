namespace Halvane;

/// <summary>Carries out the tasks of a <see cref="TaskPool{T}"/>, one at a time.</summary>
public interface ITaskAgent<T> where T : ITask
{
    /// <summary>The task being carried out, if any.</summary>
    T? Task { get; }

    /// <summary>Called once, when the agent joins a pool.</summary>
    void Initialize();

    void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Called once, when the pool shuts down, whether or not the agent has a task.</summary>
    void Shutdown();

    void Start(T task);

    /// <summary>Drops the task and gets ready for another.</summary>
    void Reset();
}
