namespace Zarn.Client;

/// <summary>A step of an asynchronous load, which starts when the steps that it waits for have finished.</summary>
internal abstract class LoadTaskBase(string name)
{
    /// <summary>The asset's full path, or the bundle's name.</summary>
    public string Name { get; } = name;

    /// <summary>The tasks that wait for this one.</summary>
    public List<LoadTaskBase>? DependentedTasks { get; private set; }

    /// <summary>How many unfinished tasks this one waits for.</summary>
    public int DependencyTaskCount { get; private set; }

    public abstract bool IsDone { get; }

    /// <summary>Why the engine could not do the work.</summary>
    public virtual Exception? Error => null;

    public abstract void Load();

    public void AddDependentedTask(LoadTaskBase task)
    {
        (DependentedTasks ??= []).Add(task);
        task.DependencyTaskCount++;
    }

    /// <summary>Queues the tasks that were waiting for this one alone.</summary>
    public void OnFinish(PlayerResourceD service)
    {
        foreach (LoadTaskBase task in DependentedTasks ?? [])
        {
            if (--task.DependencyTaskCount == 0)
                service.AddLoadTask(task);
        }
    }
}
