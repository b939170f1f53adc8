namespace Zarn.Client;

/// <summary>
/// Work for the <see cref="ThreadPool"/>. One worker calls its four steps in the order below; an exception skips the
/// remaining ones.
/// </summary>
public interface ITask
{
    /// <summary>One of the <see cref="TaskType"/> numbers.</summary>
    int Type { get; }

    void Start();

    void Run();

    void End();

    void Dispose();
}
