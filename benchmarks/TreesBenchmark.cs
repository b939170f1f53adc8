/*
 * Measures the cost per behaviour tree among 100 and among 10,000, first ticked directly and then
 * under a manager driven by engine frames, and checks the manager's time budget. Run spawns both
 * sets from one template and gives each a manager that is enabled only while it is measured. The
 * nodes report through two static fields: Sense counts ticks, and UpdatesMarker notes when a
 * frame's updates begin. CostPerTree uses both to price the two passes of a frame separately.
 */
using System.Diagnostics;
using BehaviorLibrary;
using Kiln;
using Kiln.Testing;
using Parallel = BehaviorLibrary.Parallel;

namespace Benchmarks;

/// <summary>What a behaviour tree costs as the trees multiply, and how well the manager keeps its budget.</summary>
internal sealed class TreesBenchmark : Benchmark
{
    private const int Few = 100;
    private const int Many = 10_000;
    private const int Frames = 2000;

    /// <summary>
    /// Raised by each Sense.Execute, whichever tree it belongs to, and reset by CostPerTree, so
    /// only one manager may be enabled during a measurement.
    /// </summary>
    private static long s_Ticks;
    private static long s_UpdatesStart;

    public override string Name => "trees";

    public override IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost(configure: options => options with { Clock = new SystemClock() });
        BehaviorTree template = BuildTemplate();
        BehaviorTree[] few = Spawn(template, Few);
        BehaviorTree[] many = Spawn(template, Many);
        // Clears away the garbage of spawning 10,100 trees now, so that collecting it does not
        // fall into the timings.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        double[] bare = Measure.Seconds(() => Tick(many), () => Tick(few));
        // Tick runs a whole set, so each time is divided by the size of its set. The ratio
        // returned here is dropped: the bare tick is printed but held to no target.
        Compare("a bare tick", bare[0] / Many, bare[1] / Few);

        BehaviorTreeManager ofFew = Manage(few);
        BehaviorTreeManager ofMany = Manage(many);
        // Each round measures both sets one after the other, and the medians then keep a few
        // disturbed rounds from deciding the ratio.
        var rounds = Enumerable.Range(0, 40)
            .Select(_ => (Many: CostPerTree(ofMany, Many), Few: CostPerTree(ofFew, Few)))
            .ToList();
        double ratio = Compare(
            "a tick and an update under the manager",
            Measure.Median(rounds.Select(round => round.Many)),
            Measure.Median(rounds.Select(round => round.Few)));

        // CostPerTree leaves both managers disabled, so the large one is switched on again for the
        // figures below. Allocation is measured before MeasureBudget, which attaches a callback to
        // each tree.
        ofMany.Enabled = true;
        return
        [
            Figure.NoAllocation(Measure.Allocated(Engine.RunFrame, 200)),
            Figure.AtMost(ratio, 2, $"the cost per tree among {Few}"),
            MeasureBudget(many),
        ];
    }

    private static double Compare(string what, double amongMany, double amongFew)
    {
        Console.WriteLine(
            $"  {what}: {Measure.Describe(amongMany)} among {Many}, {Measure.Describe(amongFew)} among {Few}");
        return amongMany / amongFew;
    }

    /// <summary>
    /// The marker is added ahead of the trees because its OnUpdate has to run before theirs;
    /// otherwise some of their updates would be counted as ticking. The manager is returned
    /// disabled, so that it does not run while the other is measured.
    /// </summary>
    private static BehaviorTreeManager Manage(BehaviorTree[] trees)
    {
        var manager = new SceneNode("Trees").AddComponent<BehaviorTreeManager>();
        manager.Enabled = false;
        var marker = new BehaviorTree();
        marker.Setup<UpdatesMarker>();
        marker.Initialize(new Monster());
        manager.AddBehaviorTree(marker);
        foreach (BehaviorTree tree in trees)
            manager.AddBehaviorTree(tree);
        return manager;
    }

    // One tick and one per-frame update. The passes are timed apart, because the budget limits only the first: among
    // many trees a frame has more updates than ticks.
    private static double CostPerTree(BehaviorTreeManager manager, int count)
    {
        manager.Enabled = true;
        s_Ticks = 0;
        long updates = 0;
        long ticking = 0;
        long updating = 0;
        // Runs whole frames until 200,000 ticks are counted, for either set. If a frame ticks 100
        // trees, that takes 2,000 frames.
        while (s_Ticks < 20 * Many)
        {
            long start = Stopwatch.GetTimestamp();
            Engine.RunFrame();
            // The marker's timestamp cuts the frame in two: with a start at 100, the marker at 400
            // and the end at 600, ticking gains 300 and updating 200.
            updating += Stopwatch.GetTimestamp() - s_UpdatesStart;
            ticking += s_UpdatesStart - start;
            updates += count;
        }

        manager.Enabled = false;
        // Each pass is divided by its own count before they are added. 3,000 clock ticks over 10
        // tree ticks and 2,000 over 100 updates make 300 + 20 = 320 clock ticks, which the
        // frequency turns into seconds.
        return ((double)ticking / s_Ticks + (double)updating / updates) / Stopwatch.Frequency;
    }

    // A frame keeps its budget if every tree but the last had ended within it.
    private static Figure MeasureBudget(BehaviorTree[] trees)
    {
        // Has room for one end per tree, so the list need not grow during a frame unless trees end
        // more than once.
        var ends = new List<long>(trees.Length);
        foreach (BehaviorTree tree in trees)
            tree.AddRunCompleteCallback(_ => ends.Add(Stopwatch.GetTimestamp()));

        int kept = 0;
        long ticks = 0;
        var passes = new List<double>();
        for (int frame = 0; frame < Frames; frame++)
        {
            ends.Clear();
            long start = Stopwatch.GetTimestamp();
            Engine.RunFrame();
            ticks += ends.Count;
            // Relies on at least one tree completing a run in each frame, since an empty list has
            // no last element.
            passes.Add(Stopwatch.GetElapsedTime(start, ends[^1]).TotalSeconds);
            // Spans from the first end to the last but one: with five ends, from ends[0] to
            // ends[3]. With one or two ends both indexes are 0, so the span is zero and the frame
            // counts as kept.
            double beforeLast = Stopwatch.GetElapsedTime(ends[0], ends[Math.Max(0, ends.Count - 2)]).TotalSeconds;
            if (beforeLast <= BehaviorTreeManager.TIME_PER_FRAME)
                kept++;
        }

        // Sorting lets the percentiles be read by index: of 2,000 passes, the median is at 1,000
        // and the 99th percentile at 1,980.
        passes.Sort();
        Console.WriteLine(
            $"  {ticks / Frames} trees a frame; from the frame's start to the last tree's end: median "
            + $"{passes[Frames / 2] * 1e3:0.000} ms, 99th percentile {passes[Frames * 99 / 100] * 1e3:0.000} ms");
        double share = 100.0 * kept / Frames;
        return new Figure($"{share:0.0}% of frames within 2 ms and one tree", ">= 99%", share >= 99);
    }

    private static void Tick(BehaviorTree[] trees)
    {
        foreach (BehaviorTree tree in trees)
            tree.Run();
    }

    private static BehaviorTree[] Spawn(BehaviorTree template, int count)
    {
        var trees = new BehaviorTree[count];
        for (int i = 0; i < count; i++)
        {
            // Each copy gets a Monster of its own, and with it a Cache of its own, so one tree's
            // alarm does not reach another.
            trees[i] = BehaviorTree.GetWorkingCopy(null, template);
            trees[i].Initialize(new Monster());
        }

        return trees;
    }

    // A monster that patrols, breaks off to fight whenever its service raises the alarm, and returns when it ends.
    private static BehaviorTree BuildTemplate()
    {
        var tree = new BehaviorTree();
        var root = tree.Setup<Selector>();
        root.AddService<Sense>().EveryFrame = true;

        var fight = root.AddBehaviorNode<Parallel>();
        // The condition reads the "alarm" entry that Sense writes; the bot's Cache is the only
        // link between them.
        fight.AddPreconditionNode<Alarmed>().AbortMode = FlowAbortMode.Both;
        fight.AddBehaviorNode<Move>().AddFilter<Loop>().LoopNum = Loop.Infinity;
        fight.AddBehaviorNode<Move>();

        var patrol = root.AddBehaviorNode<Sequence>();
        patrol.AddFilter<Loop>().LoopNum = Loop.Infinity;
        patrol.AddBehaviorNode<Move>();
        patrol.AddBehaviorNode<Move>();
        return tree;
    }

    private sealed class Monster : IBot
    {
        private SceneNode? m_Node;

        /// <summary>
        /// The node is created when the transform is first read, so a monster whose transform is
        /// not asked for adds nothing to the scene.
        /// </summary>
        public Transform transform => (m_Node ??= new SceneNode("Monster")).Transform;

        public bool isActiveAndEnabled => true;

        public BehaviorTree? BehaviorTree { get; set; }

        public Memory Cache { get; } = new();

        public int MonsterId => 1;
    }

    /// <summary>As the manager's first tree, it notes when the ticks of a frame end and the updates begin.</summary>
    private sealed class UpdatesMarker : BehaviorNode
    {
        public override BehaviorReturnCode Execute(IBot bot) => BehaviorReturnCode.Running;

        public override void OnUpdate(IBot bot) => s_UpdatesStart = Stopwatch.GetTimestamp();
    }

    private sealed class Sense : Service
    {
        private int m_Ticks;

        public override void Initialize(IBot bot) => bot.Cache.AddBool("alarm", false);

        public override void Execute(IBot bot)
        {
            s_Ticks++;
            // The alarm is off for executions 1 to 9, on for 10 to 19, off for 20 to 29, and so on
            // in turns of ten.
            bot.Cache.SetBool("alarm", ++m_Ticks % 20 >= 10);
        }
    }

    private sealed class Alarmed : PreconditionNode
    {
        public override bool CalculateRawConditionValue(IBot bot) => bot.Cache.GetBool("alarm");
    }

    private sealed class Move : BehaviorNode
    {
        private int m_Steps;

        /// <summary>
        /// Each third step succeeds: Running, Running, Success. The count is not reset, so a move
        /// that is broken off continues from where it stood.
        /// </summary>
        public override BehaviorReturnCode Execute(IBot bot) =>
            ++m_Steps % 3 == 0 ? BehaviorReturnCode.Success : BehaviorReturnCode.Running;
    }
}
