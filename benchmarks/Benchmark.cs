namespace Benchmarks;

/// <summary>
/// One thing that <c>./bench</c> measures against a peer or a floor. Each runs in a process of its own, so it may
/// start the engine and the services as it likes.
/// </summary>
internal abstract class Benchmark
{
    /// <summary>What follows <c>./bench</c> on the command line.</summary>
    public abstract string Name { get; }

    /// <summary>Prints whatever details help, and returns the figures that are held to a target.</summary>
    public abstract IEnumerable<Figure> Run();
}
