namespace Halvane;

/// <summary>A long-running piece of work for a <see cref="TaskPool{T}"/>.</summary>
public interface ITask
{
    int SerialId { get; }

    bool Done { get; }
}
