/*
 * Pins down the order in which a behaviour tree runs, aborts and resumes its nodes. Most tests
 * build a small tree, tick it through a Bot and compare the diary of that tick: a bare name is a
 * run, ! an abort and ~ an update. The word given to Watched shows up when a tick resumes an open
 * node, not when it starts at the root. Conditions are switched between ticks through the bot's
 * cache.
 */
using BehaviorLibrary;
using Kiln.Testing;
using static Client.Tests.Behaviour.Trees;
using Parallel = BehaviorLibrary.Parallel;

namespace Client.Tests.Behaviour;

public class BehaviorTreeTests
{
    [Fact]
    public void NodesAreRankedInPostOrder()
    {
        BehaviorNode a = Do("a"), b = Do("b"), c = Do("c");
        var sequence = Of<Sequence>(b, c);
        var root = Of<Selector>(a, sequence);
        Bot.With(root);

        Assert.Equal([0, 1, 2, 3, 4], new[] { a, b, c, sequence, root }.Select(node => node.Priority));
    }

    [Fact]
    public void ABranchToTheLeftTakesOverInTheSameTickOnceItsWholeExpressionAgrees()
    {
        var bot = Bot.With(Of<Selector>(
            Of<Selector>(Do("hide", "F"), Do("attack").If("seen", FlowAbortMode.LowerPriority).If("armed")),
            Of<Sequence>(Do("patrol")).Watched("look")));
        Assert.Equal("hide patrol", bot.Tick());

        bot.Cache.SetBool("seen", true);
        Assert.Equal("look patrol", bot.Tick());

        // With seen alone patrol went on. Now that both conditions hold, patrol is aborted and
        // attack starts in the same tick, without another run of hide.
        bot.Cache.SetBool("armed", true);
        Assert.Equal("look !patrol attack", bot.Tick());

        // LowerPriority interrupts nodes to the right, not the condition's own node, so attack
        // goes on.
        bot.Cache.SetBool("seen", false);
        Assert.Equal("attack", bot.Tick());
    }

    [Fact]
    public void ABranchAbortsItselfAndOnlyTheFirstDueAbortActs()
    {
        var bot = Bot.With(Of<Selector>(
            Of<Sequence>(Do("chase").If("near", FlowAbortMode.Self)).If("seen", FlowAbortMode.Both).Watched("aim"),
            Do("idle").If("awake", FlowAbortMode.Both)));
        foreach (var key in new[] { "near", "seen", "awake" })
            bot.Cache.SetBool(key, true);
        Assert.Equal("chase", bot.Tick());
        Assert.Equal("aim chase", bot.Tick());

        bot.Cache.SetBool("seen", false);
        Assert.Equal("aim !chase idle", bot.Tick());

        bot.Cache.SetBool("seen", true);
        // Two aborts are due now, the branch of chase taking over and idle stopping itself, yet
        // idle is aborted just once.
        bot.Cache.SetBool("awake", false);
        Assert.Equal("!idle chase", bot.Tick());
    }

    [Fact]
    public void AConditionBelowTheActiveNodeAbortsNothing()
    {
        var round = Of<Sequence>(Do("a", "S").If("go", FlowAbortMode.LowerPriority), Do("b", "S"));
        // The loop keeps round itself active between ticks, which puts the condition of its child
        // below the active node.
        round.AddFilter<Loop>().LoopNum = Loop.Infinity;
        var bot = Bot.With(Of<Selector>(round));
        bot.Cache.SetBool("go", true);

        bot.Tick();
        bot.Tick();

        // Once on each entry, and once in the search for an abort. Preparing an abort would have asked again.
        Assert.Equal(3, ((Flag)round.ChildList[0].PreconditionList[0]).TimesAsked);
    }

    [Fact]
    public void ADelayedParallelThatAnAbortReopensRunsItsMainTask()
    {
        var parallel = Of<Parallel>(Do("attack").If("seen", FlowAbortMode.LowerPriority), Do("aim", "S"));
        parallel.SetFinishMode(FinishMode.Delay);
        var bot = Bot.With(Of<Selector>(parallel, Do("patrol")));
        Assert.Equal("aim patrol", bot.Tick());

        bot.Cache.SetBool("seen", true);

        Assert.Equal("!patrol attack aim", bot.Tick());
    }

    [Fact]
    public void AfterDisablingTheNextTickStartsAtTheRoot()
    {
        var bot = Bot.With(Of<Selector>(Do("a").If("go", FlowAbortMode.LowerPriority), Do("b")).Watched("look"));
        bot.Tick();
        bot.BehaviorTree!.Disable();
        bot.BehaviorTree.Enable();
        bot.Cache.SetBool("go", true);

        // The diary has neither look nor !b, so this is a fresh start and not an abort of b by the
        // condition.
        Assert.Equal("a", bot.Tick());
        Assert.Equal("look a", bot.Tick());
    }

    [Fact]
    public void PausingStopsTicksButNotUpdates()
    {
        var bot = Bot.With(Of<Parallel>(Of<Sequence>(Do("a", "S"), Do("b")), Of<Selector>(Do("c"))).Watched("look"));
        var tree = bot.BehaviorTree!;
        Action<IBot> done = agent => Bot.Note(agent, "done");
        tree.AddRunCompleteCallback(done);
        Assert.Equal("a b c done", bot.Tick());

        tree.Pause();
        tree.FrameUpdate();
        // Pause calls the completion callback and FrameUpdate makes the two updates; the tick
        // itself adds nothing.
        Assert.Equal("done ~b ~c", bot.Tick());

        tree.Resume();
        tree.RemRunCompleteCallback(done);
        // The sequence goes on at b, so a is not repeated.
        Assert.Equal("look b c", bot.Tick());
    }

    [FreshFact]
    public void AServiceKeepsItsInterval()
    {
        using var host = new HeadlessHost();
        var root = Of<Sequence>(Do("a"));
        root.AddService<Watch>();
        var bot = Bot.With(root);

        // Where is lazy: the steps and ticks happen while ToList enumerates below.
        var runs = Enumerable.Range(1, 12).Where(_ =>
        {
            host.Step(1, 0.3);
            return bot.Tick() == "Watch a";
        });

        // At 0.3 s a step the service is not yet due after 0.9 s but is after 1.2 s, and each run
        // starts the wait anew.
        Assert.Equal([4, 8, 12], runs.ToList());
    }
}
