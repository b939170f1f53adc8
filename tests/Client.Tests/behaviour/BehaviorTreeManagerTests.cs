/*
 * Drives a BehaviorTreeManager on a headless engine and reads from one shared diary which trees
 * ran, and in what order. Add makes a tree of one action whose tick moves the host's clock by a
 * chosen cost, so a frame's time budget is spent without waiting. Frame steps the host once and
 * returns the diary, where a bare name is a tick and ~ marks the update of an open tree.
 */
using BehaviorLibrary;
using Kiln;
using Kiln.Testing;
using static Client.Tests.Behaviour.Trees;

namespace Client.Tests.Behaviour;

public sealed class BehaviorTreeManagerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly BehaviorTreeManager m_Manager = new SceneNode("Trees").AddComponent<BehaviorTreeManager>();

    // All trees write into one diary.
    private readonly Bot m_Bot = new();

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void TreesTakeTurnsWithinTheBudgetAndAllOpenOnesAreUpdated()
    {
        var a = Add("a", 1.5);
        Add("b", 1.5);
        Add("c", 1.5);
        Add("d", 1.5);
        // Adding a tree that is present changes nothing: the single removal below is enough to
        // keep a out of the later frames.
        m_Manager.AddBehaviorTree(a);

        // Two ticks of 1.5 ms use up the budget, so c and d wait. In the next frame b gets no tick
        // but, being open, still has its update.
        Assert.Equal("a b ~a ~b", Frame());
        m_Manager.RemoveBehaviorTree(a);
        Assert.Equal("d c ~b ~d ~c", Frame());
        Assert.Equal("b d ~b ~d ~c", Frame());
    }

    [FreshFact]
    public void ChangesFromInsideATickApplyAtTheEndOfTheFrame()
    {
        Action? once = null;
        // The exchange empties once before calling it, so the changes are made in the first tick
        // only.
        Add("a", onTick: () => Interlocked.Exchange(ref once, null)?.Invoke());
        var b = Add("b");
        // b is removed and added back, c is added and removed, and neither runs in the second
        // frame: a removal wins in either order.
        once = () =>
        {
            m_Manager.RemoveBehaviorTree(b);
            m_Manager.AddBehaviorTree(b);
            m_Manager.RemoveBehaviorTree(Add("c"));
            Add("d");
        };

        Assert.Equal("a ~a", Frame());
        Assert.Equal("a d ~a ~d", Frame());
    }

    [FreshFact]
    public void ATreeThatThrowsIsLoggedOnceAndDropped()
    {
        Add("a", onTick: () => throw new InvalidOperationException("broken"));
        m_Manager.AddBehaviorTree(new BehaviorTree { Name = "empty" });
        Add("b");

        Assert.Equal("a b ~b", Frame());
        Assert.Equal("b ~b", Frame());
        Assert.Collection(
            m_Host.Errors,
            error => Assert.Contains("broken", error),
            error => Assert.Contains("'empty' has no root", error));
    }

    [FreshFact]
    public void AnEntryThatARemovalMovesIsRemovedAllTheSame()
    {
        var trees = new List<BehaviorTree>();
        trees.Add(Add("a", 2, () =>
        {
            m_Manager.RemoveBehaviorTree(trees[0]);
            m_Manager.RemoveBehaviorTree(trees[1]);
        }));
        trees.Add(Add("b"));
        Add("c");
        Frame();

        // A leftover entry would make the manager take the tree for present, and ignore this.
        m_Manager.AddBehaviorTree(trees[0]);

        Assert.Contains("a", Frame().Split(' '));
    }

    [FreshTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void UnderSteadyChurnNoLiveTreeStarvesAndNoRemovedTreeRuns(int seed)
    {
        const int Residents = 6, Visitors = 4, Patience = 4 * (Residents + Visitors);
        var random = new Random(seed);
        var frame = 0;
        var lastRun = new int[Residents];
        var visitors = new List<BehaviorTree>();

        void AddVisitor()
        {
            BehaviorTree? self = null;
            self = Add("visitor", 2, () =>
            {
                // The manager logs what a tree throws, so a failure here comes to light in the
                // check of the log at the end.
                Assert.Contains(self, visitors);
                // With seed 0 a visitor removes itself, otherwise one picked at random. A new one
                // follows, so there are four again.
                var leaving = seed == 0 ? self! : visitors[random.Next(visitors.Count)];
                visitors.Remove(leaving);
                m_Manager.RemoveBehaviorTree(leaving);
                AddVisitor();
            });
            visitors.Add(self);
        }

        foreach (var resident in Enumerable.Range(0, Residents))
            Add("resident", 2, () => lastRun[resident] = frame);
        for (var i = 0; i < Visitors; i++)
            AddVisitor();

        for (; frame < 1000; frame++)
        {
            Frame();
            // The resident that has waited longest may go 4 * (6 + 4) = 40 frames without a tick.
            Assert.InRange(frame - lastRun.Min(), 0, Patience);
        }

        Assert.Empty(m_Host.Errors);
    }

    private BehaviorTree Add(string name, double milliseconds = 0, Action? onTick = null)
    {
        var action = Do(name);
        // The cost comes in milliseconds, while the clock takes seconds. It is spent before onTick
        // runs, so it counts even if onTick throws.
        action.OnTick = () => m_Host.Clock.Advance(milliseconds / 1000);
        action.OnTick += onTick;
        var tree = new BehaviorTree();
        tree.Setup(Of<Sequence>(action));
        tree.Initialize(m_Bot);
        m_Manager.AddBehaviorTree(tree);
        return tree;
    }

    private string Frame()
    {
        m_Host.Step();
        return m_Bot.Read();
    }
}
