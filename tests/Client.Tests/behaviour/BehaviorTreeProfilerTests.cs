/*
 * Checks the report files that BehaviorTreeProfiler writes, and when it records at all.
 * StartProfiler turns the switch on and adds the component; trees are then ticked directly or by a
 * manager, scene changes are announced through KilnSceneHelper, and the host quits before the
 * reports are examined. Costs come from advancing the host's clock, so the times in a report are
 * exact.
 */
using System.Globalization;
using BehaviorLibrary;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Client.Tests.Behaviour.Trees;

namespace Client.Tests.Behaviour;

public class BehaviorTreeProfilerTests
{
    private static string Reports => Path.Combine(Engine.PersistentDataPath, "BTProfile");

    [FreshFact]
    public void EachSceneGetsAReportWithTheCostliestFirst()
    {
        // German writes a decimal comma, so the points expected below show that a report does not
        // follow the culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        using var host = new HeadlessHost();
        var manager = StartProfiler().AddComponent<BehaviorTreeManager>();
        // In seconds. The first two ticks come before any scene and give a maximum of 3 ms and an
        // average of (1 + 3) / 2 = 2 ms; the third, of 4 ms, falls in Forest.
        var costs = new Queue<double>([0.001, 0.003, 0.004]);
        var action = Do("a");
        action.OnTick = () => host.Clock.Advance(costs.Dequeue());
        var wolf = Bot.With(Of<Sequence>(action), monsterId: 7).BehaviorTree!;
        wolf.AddRunCompleteCallback(_ => host.Clock.Advance(0.0001));
        manager.AddBehaviorTree(wolf);

        host.Step(2);
        // No tick falls in this scene, so it leaves no report.
        KilnSceneHelper.SceneCreatedInvoke("Empty", false);
        KilnSceneHelper.SceneCreatedInvoke("Forest", false);
        manager.RemoveBehaviorTree(wolf);
        manager.AddBehaviorTree(Bot.With(Of<Selector>(action), monsterId: 0).BehaviorTree!);
        host.Step();
        // The queue of costs is empty by now, and another tick would throw.
        manager.Enabled = false;
        host.Quit();

        Assert.Equal(["Forest.txt", "None.txt"], Directory.GetFiles(Reports).Select(Path.GetFileName).Order());
        Assert.Equal(
            """
            Monster Id: 7
              Name: Act Max: 3.00ms Avg: 2.00ms
              Name: OnRunCompleted Max: 0.10ms Avg: 0.10ms
              Name: RunService Max: 0.00ms Avg: 0.00ms
              Name: PreconditionAbort Max: 0.00ms Avg: 0.00ms

            """,
            File.ReadAllText(Path.Combine(Reports, "None.txt")));
        Assert.Contains("Name: Total Max: 4.00ms Avg: 4.00ms", File.ReadAllText(Path.Combine(Reports, "Forest.txt")));
    }

    [FreshFact]
    public void ProfilingRestsWhileALevelLoads()
    {
        using var package = new TestPackage { ["Art/Scene/Forest.kscn"] = """{ "nodes": [] }""" };
        using var host = package.Start();
        new LevelLoadD().Initialize();
        var node = StartProfiler();
        Assert.True(BehaviorTreeProfiler.Profiling);

        LevelLoadD.Instance.LoadLevelImmediately("Forest");
        // Profiling is still on when the load is asked for, so its end must be awaited first;
        // waiting only for it to be on could succeed at once.
        host.StepUntil(() => !BehaviorTreeProfiler.Profiling);
        host.StepUntil(() => BehaviorTreeProfiler.Profiling);
        Assert.Equal("Forest", Scenes.Active.Name);

        EngineObject.DestroyNow(node);
        Assert.False(BehaviorTreeProfiler.Profiling);
    }

    [FreshFact]
    public void WithTheSwitchOffNothingIsRecorded()
    {
        using var host = new HeadlessHost();
        new SceneNode("Profiler").AddComponent<BehaviorTreeProfiler>();

        Bot.With(Of<Sequence>(Do("a"))).Tick();
        host.Quit();

        Assert.False(BehaviorTreeProfiler.Profiling);
        Assert.False(Directory.Exists(Reports));
    }

    [FreshFact]
    public void AReportThatCannotBeWrittenIsLoggedAndDropped()
    {
        using var host = new HeadlessHost();
        StartProfiler();
        File.WriteAllText(Reports, "a file in the folder's place");
        Bot.With(Of<Sequence>(Do("a"))).Tick();

        KilnSceneHelper.SceneCreatedInvoke("Forest", false);
        host.Quit();

        // The scene change and the quit both come after the tick, yet one error is all: the
        // records that failed are not tried again.
        Assert.Single(host.Errors);
    }

    [FreshFact]
    public void AScenesNameNamesAReportInTheFolderAndNowhereElse()
    {
        using var host = new HeadlessHost();
        StartProfiler();
        Bot.With(Of<Sequence>(Do("a"))).Tick();
        // The slashes, the backslash and the line feed each become an underscore while the dots
        // stay, which leaves a plain file name.
        KilnSceneHelper.SceneCreatedInvoke("../../Escape\\x\n", false);
        Bot.With(Of<Sequence>(Do("a"))).Tick();
        host.Quit();

        Assert.True(File.Exists(Path.Combine(Reports, ".._.._Escape_x_.txt")));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(Reports, "../../Escape\\x\n.txt"))));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The switch is set before the component is added, as the component records nothing with it
    /// off. The node is kept across scenes so that the profiler outlives the loading of a level.
    /// </summary>
    private static SceneNode StartProfiler()
    {
        typeof(CmdArgsD).GetProperty(nameof(CmdArgsD.ProfileBehaviorTree))!.SetValue(CmdArgsD.Instance, true);
        var node = new SceneNode("Profiler");
        node.KeepAcrossScenes();
        node.AddComponent<BehaviorTreeProfiler>();
        return node;
    }
}
