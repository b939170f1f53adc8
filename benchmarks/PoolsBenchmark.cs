using Zarn.Framework;

namespace Benchmarks;

/// <summary>
/// Borrowing from a pool must cost little more than the queue under it, and no memory: by the class itself, as compiled
/// code does, and by a type handle, as the framework's own message, event and channel code does.
/// </summary>
internal sealed class PoolsBenchmark : Benchmark
{
    private const int PairsPerCall = 1_000;

    private static readonly Type s_Pooled = typeof(Pooled);

    private readonly Queue<Pooled> m_Bare = new([new Pooled()]);

    public override string Name => "pools";

    public override IEnumerable<Figure> Run() =>
    [
        Figure.AtMost(Measure.Ratio(BorrowObjects, CycleBareQueue), 2, "a bare queue"),
        Figure.AtMost(Measure.Ratio(BorrowByType, CycleBareQueue), 2, "a bare queue (by Type)"),
        Figure.NoAllocation(Measure.Allocated(BorrowOneOfEach)),
    ];

    private static void BorrowObjects()
    {
        for (int i = 0; i < PairsPerCall; i++)
            ReferencePool.Release(ReferencePool.Acquire<Pooled>());
    }

    private static void BorrowByType()
    {
        for (int i = 0; i < PairsPerCall; i++)
            ReferencePool.Release(s_Pooled, ReferencePool.Acquire(s_Pooled));
    }

    private static void BorrowOneOfEach()
    {
        ReferencePool.Release(ReferencePool.Acquire<Pooled>());
        ReferencePool.Release(s_Pooled, ReferencePool.Acquire(s_Pooled));
        StringBuilderPool.Release(StringBuilderPool.Acquire().Append("text"));

        List<int> list = ListPool<int>.Acquire();
        list.Add(1);
        ListPool<int>.Release(list);
    }

    private void CycleBareQueue()
    {
        for (int i = 0; i < PairsPerCall; i++)
            m_Bare.Enqueue(m_Bare.Dequeue());
    }

    private sealed class Pooled : IReference
    {
        public int Value { get; private set; }

        public void Clear() => Value = 0;
    }
}
