/*
 * Tests the reference pool, the typed container pools, the usage report and the tracker of items
 * still out. The pools are static, so the expected figures hold only if nothing else has used the
 * same pool before the test. Counters reads the figures of the one reference pool in existence,
 * and a test using it must therefore keep to a single pooled type. Identity checks show whether an
 * object was reused or newly made.
 */
using System.Runtime.CompilerServices;
using Global;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Foundation;

public class PoolTests : ShellFixture
{
    [FreshFact]
    public void EveryFormSharesOneQueueAndReleasedObjectsComeBackClearedInOrder()
    {
        SortAgent1[] agents = [.. Enumerable.Range(0, 3).Select(_ => ReferencePool.Acquire<SortAgent1>())];
        // A changed value lets the check further down prove that releasing an object clears it.
        agents[0].Value = 5;
        ReferencePool.Release(agents[0]);
        ReferencePool.Release(typeof(SortAgent1), agents[1]);
        ReferencePool.Release(typeof(SortAgent1), 65534, agents[2]);

        // The opcode is bound to its first class, whichever is named later.
        Assert.Same(agents[0], ReferencePool.Acquire(typeof(SortAgent5), 65534));
        Assert.Same(agents[1], ReferencePool.Acquire<SortAgent1>());
        Assert.Same(agents[2], ReferencePool.Acquire(typeof(SortAgent1)));
        Assert.Equal(0, agents[0].Value);
        // Six acquisitions but only three additions: the first three had to be created, the later
        // three were served from the releases. All three are out again.
        Assert.Equal((0, 3, 6, 3, 3, 0), Counters());
    }

    [FreshFact]
    public void FreeObjectsAreAddedAndDroppedAndMisuseChangesNothing()
    {
        // An opcode of 65535 is out of range, while 65534 is accepted in the test above.
        Assert.Throws<IndexOutOfRangeException>(() => ReferencePool.Acquire(typeof(SortAgent5), 65535));
        var refusal = Assert.Throws<Exception>(() => ReferencePool.Release<SortAgent5>(null!));
        Assert.Equal("Reference is invalid.", refusal.Message);
        // Neither refused call may leave a pool behind.
        Assert.Equal(0, ReferencePool.Count);

        ReferencePool.Add<SortAgent1>(4);
        ReferencePool.Remove<SortAgent1>(1);
        Assert.Equal((3, 0, 0, 0, 4, 1), Counters());
        // Asking to remove 10 when 3 are free removes just the 3, which brings the removed count
        // to 4.
        ReferencePool.Remove(typeof(SortAgent1), 10);
        // This object was never acquired, so the number in use falls to -1. Clearing then drops it
        // as the fifth removal, and the counters themselves survive.
        ReferencePool.Release(new SortAgent1());
        ReferencePool.ClearAll();
        Assert.Equal((0, -1, 0, 1, 4, 5), Counters());
    }

    /// <summary>
    /// The first type has no parameterless constructor; the second can be created but is no
    /// IReference.
    /// </summary>
    [FreshTheory]
    [InlineData(typeof(Unmakeable), typeof(MissingMethodException))]
    [InlineData(typeof(object), typeof(InvalidCastException))]
    public void AddingWhatCannotBeMadeCountsTheObjectsAskedFor(Type type, Type failure)
    {
        // A negative count is accepted and adds nothing, as the total of 3 below shows.
        ReferencePool.Add(type, -2);
        Assert.Throws(failure, () => ReferencePool.Add(type, 3));
        // The added count rises by the full number asked for before the first creation fails, so
        // it reads 3 with no free object.
        Assert.Equal((0, 0, 0, 0, 3, 0), Counters());
    }

    [FreshFact]
    public void ContainersComeBackEmptyExceptArrays()
    {
        List<int> list = ListPool<int>.Acquire();
        list.Add(1);
        ListPool<int>.Release(list);
        Assert.Same(list, ListPool<int>.Get());
        Assert.Empty(list);

        Assert.Equal("abc", StringBuilderPool.GetStringAndRelease(StringBuilderPool.Get().Append("abc")));
        Assert.Equal(0, StringBuilderPool.Get().Length);

        ArrayPool<int>.Release([1, 2, 3]);
        ArrayPool<int>.Release(new int[20]);
        // The free array of 20 is not handed out for a request of 10; a new one of exactly 10 is.
        Assert.Equal(10, ArrayPool<int>.Get(10).Length);
        // The array may be longer than asked for and still hold old values, so a caller must keep
        // to its own count.
        Assert.Equal([1, 2, 3], ArrayPool<int>.Get(2));
    }

    [FreshFact]
    public void AQueueThatIsWrittenToAfterItsReleaseIsNotLentAgain()
    {
        Queue<int> queue = QueuePool<int>.Acquire();
        queue.Enqueue(1);
        QueuePool<int>.Release(queue);
        // Shows the normal case first: a queue left alone after its release is lent again.
        Assert.Same(queue, QueuePool<int>.Get());

        QueuePool<int>.Release(queue);
        queue.Enqueue(1);
        // The content is checked when the queue is next asked for. A filled one is dropped with an
        // error and replaced.
        Assert.NotSame(queue, QueuePool<int>.Get());
        Assert.Equal(["The count of queue is not zero, return a new list"], Host.Errors);
    }

    [FreshFact]
    public void TheUsageReportListsEveryPool()
    {
        ReferencePool.Add<SortAgent1>(3);
        ReferencePool.Acquire<SortAgent1>();
        // Both lists are empty, so the total size of 20 is the sum of their capacities, 4 and 16.
        // Two releases without an acquisition give -2 in use.
        ListPool<NetworkVector3>.Release(new List<NetworkVector3>(4));
        ListPool<NetworkVector3>.Release(new List<NetworkVector3>(16));
        ArrayPool<string>.Get(7);

        // The name is qualified because the imported Global namespace has a Utility of its own.
        Zarn.Client.Utility.LogPoolUsage();

        Assert.EndsWith(
            " \nReferencePool: 1\n  Type: Zarn.Client.SortAgent1\n  AcquireCount: 1\n  ReleaseCount: 0\n"
            + "  UsingCount: 1\n  UnusedCount: 2\n  AddCount: 3\n  RemoveCount: 0\n\n"
            + "ListPool: 1\n  Type: NetworkVector3\n  AcquireCount: 0\n  ReleaseCount: 2\n"
            + "  UsingCount: -2\n  UnusedCount: 2\n  TotalSize: 20\n\n"
            + "ArrayPool: 1\n  Type: String\n  AcquireCount: 1\n  ReleaseCount: 0\n"
            + "  UsingCount: 1\n  UnusedCount: 0\n  TotalSize: 0\n\n\n",
            LogD.Instance.ReadCurLogString());
    }

    [FreshFact]
    public void TheTrackerTellsWhereWhatIsStillOutWasTaken()
    {
        string path = Path.Combine(PathHelper.LogFolder, "tracked.txt");
        PoolTrackerCollection.Register(typeof(PoolTracker<string>));
        int line = Take("kept");
        // Taking the same item twice logs an error that names the first place, and the first place
        // is also the one kept for the report.
        Take("kept");
        Take("returned");
        PoolTracker<string>.OnReleased("returned");
        // The second release finds no entry for the item and logs the other error.
        PoolTracker<string>.OnReleased("returned");

        PoolTrackerCollection.Log(path);

        Assert.Matches($@"^System.String\s+File: .*PoolTests.cs, Line: {line}\s+$", File.ReadAllText(path));
        Assert.Matches($"^数组重复放入了池中: .*PoolTests.cs {line}$", Host.Errors[0]);
        Assert.Equal("不是池中的数组或重复释放", Host.Errors[1]);
    }

    /// <summary>
    /// The tracker is given only the item, yet reports the line that called this method, so it
    /// reads the call stack. Inlining would remove a frame and shift the reported place.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Take(string item, [CallerLineNumber] int line = 0)
    {
        PoolTracker<string>.OnGot(item);
        return line;
    }

    /// <summary>
    /// A primary constructor with a parameter means there is no parameterless one for the pool to
    /// call.
    /// </summary>
    private sealed class Unmakeable(int size) : IReference
    {
        public int Size { get; } = size;

        public void Clear()
        {
        }
    }

    private static (int Unused, int Using, int Acquired, int Released, int Added, int Removed) Counters()
    {
        ReferencePoolInfo pool = Assert.Single(ReferencePool.GetAllReferencePoolInfos());
        return (pool.UnusedReferenceCount, pool.UsingReferenceCount, pool.AcquireReferenceCount,
            pool.ReleaseReferenceCount, pool.AddReferenceCount, pool.RemoveReferenceCount);
    }
}
