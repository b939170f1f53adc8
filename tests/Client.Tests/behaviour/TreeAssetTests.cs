/*
 * Checks the way from stored tree to running agent: loading by name, applying a variant, filling
 * sub-tree slots, and replacing or resetting them later. The constructor registers a common set of
 * trees, tests add their own, and only then is the package started, which gives the host that
 * ticks run under. Spawn loads a tree and hands it to a new Bot; Tick returns what the actions
 * wrote during one run. Guard nests Patrol, and Patrol nests Walk, so most expectations read "look
 * walk".
 */
using System.Numerics;
using BehaviorLibrary;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Behaviour;

/// <summary>Trees that are written as JSON, packed, and loaded from their bundle.</summary>
public sealed class TreeAssetTests : IDisposable
{
    private const string Folder = "ABSources/BTAssetFiles/";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so assets added by one test are not
    /// seen by another.
    /// </summary>
    private readonly TestPackage m_Package = new();

    public TreeAssetTests()
    {
        // Until "seen" is set, the fight is barred by its flag and the selector falls through to
        // Patrol, whose last action keeps running. The "sleep" action is therefore not reached.
        // "spare" is a slot without a tree.
        AddTree("Guard", $$"""
            { "$type": "Selector", "uuid": "root", "childList": [
              { "$type": "DynamicBehaviorTree", "uuid": "spare" },
              { "$type": "Act", "uuid": "fight", "nodeName": "punch", "results": "S",
                "filters": [{ "$type": "Loop", "uuid": "loop", "loopNum": 2 }],
                "preconditionList": [{ "$type": "Flag", "uuid": "seen", "key": "seen", "abortMode": "Both" }] },
              {{Slot("idle", "Patrol")}},
              {{Action("sleep")}}
            ]}
            """);
        AddTree("Patrol", Sequence(Action("look", "S"), Slot("gait", "Walk")));
        AddTree("Dance", Sequence(Action("bow", "S"), Slot("steps", "Run")));
        AddTree("Walk", Sequence(Action("walk")));
        AddTree("Run", Sequence(Action("run")));
    }

    public void Dispose() => m_Package.Dispose();

    [FreshFact]
    public void TwoAgentsOfOneTreeShareNoState()
    {
        using var host = m_Package.Start();
        Bot first = Spawn("Guard"), second = Spawn("Guard");
        Assert.Equal("look walk", first.Tick());

        first.Cache.SetBool("seen", true);
        second.Cache.SetBool("seen", true);
        // The flag's abort mode lets it interrupt the lower branch: walk is aborted before punch
        // runs.
        Assert.Equal("!walk punch", first.Tick());
        Assert.Equal("punch", second.Tick());

        // A shared loop counter would have ended the second agent's loop by now.
        Assert.True(second.BehaviorTree!.RootNode!.IsOpen());
        // Guard lists four children, but the empty slot "spare" is dropped and the others are
        // numbered without a gap.
        Assert.Equal([0, 1, 2], Children(first).Select(child => child.Index));
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void AVariantGivesTheValuesAndTheTreeTheStructure()
    {
        // Entries form a flat list matched by uuid. The name "stab", the key "heard" and the
        // sub-tree Run with its variant Fast replace what Guard says, while the order and nesting
        // stay Guard's.
        AddVariant("Guard/Elite", """
            { "$type": "Selector", "uuid": "root", "serviceList": [{ "$type": "Watch", "everyFrame": true }] },
            { "$type": "DynamicBehaviorTree", "uuid": "spare" },
            { "$type": "Act", "uuid": "fight", "nodeName": "stab" },
            { "$type": "Loop", "uuid": "loop" },
            { "$type": "Flag", "uuid": "seen", "key": "heard", "abortMode": "LowerPriority" },
            { "$type": "DynamicBehaviorTree", "uuid": "idle", "subTreeAsset": "Run", "dataName": "Fast" },
            { "$type": "Act", "uuid": "sleep" }
            """);
        AddVariant("Run/Fast", """
            { "$type": "Sequence", "uuid": "root" }, { "$type": "Act", "uuid": "run", "nodeName": "sprint" }
            """);
        using var host = m_Package.Start();
        // Destroying one agent's tree must leave the loaded variant intact for the next agent.
        EngineObject.DestroyNow(Spawn("Guard", "Elite").BehaviorTree);
        host.Step();

        var elite = Spawn("Guard", "Elite");
        Assert.Equal("sprint", elite.Tick());
        elite.Cache.SetBool("heard", true);
        // Watch exists only in the variant's root and still runs, from the second tick on.
        Assert.Equal("Watch !sprint stab", elite.Tick());
        // An unknown variant name is no error: the tree loads with its own values.
        Assert.Equal("look walk", Spawn("Guard", "NoSuchVariant").Tick());
    }

    [FreshFact]
    public void SubTreesAreReplacedAndResetAtAnyDepth()
    {
        using var host = m_Package.Start();
        var bot = Spawn("Guard");
        var tree = bot.BehaviorTree!;
        Assert.Equal("look walk", bot.Tick());

        // An id that no slot has is ignored, and the running branch goes on: look is not run
        // again.
        tree.ReplaceSubTree("unknown", Load("Run"));
        Assert.Equal("walk", bot.Tick());
        tree.ReplaceSubTree("gait", Load("Run"));
        // A real replacement makes the branch start from its beginning, so look runs once more.
        Assert.Equal("look run", bot.Tick());

        // Twice, because the ids that a replacement brings in must leave with it.
        for (var round = 0; round < 2; round++)
        {
            tree.ReplaceSubTree("idle", Load("Dance"));
            Assert.Equal("bow run", bot.Tick());
            // "steps" is a slot inside Dance, so it can be addressed only while Dance is in place.
            tree.ReplaceSubTree("steps", Load("Walk"));
            Assert.Equal("bow walk", bot.Tick());
            tree.ResetSubTree("idle");
            // Resetting "idle" brings Patrol back, but the earlier replacement of its inner slot
            // "gait" still holds, hence run and not walk.
            Assert.Equal("look run", bot.Tick());
        }

        // The list form skips the unknown id as well and still resets "gait", which restores the
        // stored Walk.
        tree.ResetSubTree([new SubTreeInfo { NodeId = "unknown" }, new SubTreeInfo { NodeId = "gait" }]);
        Assert.Equal("look walk", bot.Tick());
    }

    [FreshFact]
    public void AReplacementRunsInsideAParallelAndCanAbortLowerBranches()
    {
        AddTree("Busy", $$"""
            { "$type": "Parallel", "childList": [
              {{Slot("legs", "Walk")}},
              { "$type": "Selector", "childList": [{{Slot("hands", "Walk")}}, {{Action("wave")}}] }
            ]}
            """);
        using var host = m_Package.Start();
        var bot = Spawn("Busy");
        // One replacement is built in code and the other comes from a bundle; both must work in
        // the same call. The condition sits on the root of the replacement, so it has to take part
        // in the selector that holds the slot.
        BehaviorTree legs = new(), hands = Load("Run");
        legs.Setup<Act>().NodeName = "hop";
        hands.RootNode!.If("go", FlowAbortMode.LowerPriority);

        bot.BehaviorTree!.ReplaceSubTree(
            [new() { NodeId = "legs", SubTree = legs }, new() { NodeId = "hands", SubTree = hands }]);

        Assert.Equal("hop wave", bot.Tick());
        bot.Cache.SetBool("go", true);
        // The abort comes first in the tick, before the parallel runs its children again.
        Assert.Equal("!wave hop run", bot.Tick());
    }

    [FreshFact]
    public void TreesOutliveTheirBundleAndAnUnusedObjectSweepAndLeaveNothingBehind()
    {
        using var host = m_Package.Start();
        var bot = Spawn("Guard");
        bot.BehaviorTree!.ReplaceSubTree("gait", Load("Run"));

        host.Step(5, 61);
        // The agent's tree, including its replacement, must survive this sweep and still run
        // below.
        EngineObject.DestroyUnused();
        host.Step();
        Assert.Equal("look run", bot.Tick());

        // Guard has been loaded before this snapshot, so whatever is new afterwards belongs to the
        // second tree and must be gone once it is destroyed.
        var before = EngineObject.All;
        var tree = Load("Guard");
        EngineObject.Destroy(tree);
        host.Step();
        Assert.Empty(EngineObject.All.Except(before));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The reason names the whole path of a cycle, starting at the tree that was asked for. Twins
    /// fails because ids are shared across depths: its own slot "gait" meets the one inside Patrol.
    /// Leaf has only an action beneath its root node, which gives no root. Short lacks an entry for
    /// Patrol's "look", so a variant has to cover the nodes of its tree.
    /// </summary>
    [FreshTheory]
    [InlineData("Self", null, "contains itself: Self -> Self")]
    [InlineData("Outer", null, "contains itself: Outer -> Ping -> Pong -> Ping")]
    [InlineData("Twins", null, "two sub-trees with the id 'gait'")]
    [InlineData("Leaf", null, "'Leaf' has no root")]
    [InlineData("Missing", null, "no behaviour tree at ABSources/BTAssetFiles/Missing.asset")]
    [InlineData("Patrol", "Short", "'Short' has no BehaviorNode with the UUID 'look'")]
    public void ABrokenTreeFailsWithItsReasonAndHarmsNoOther(string name, string? variant, string reason)
    {
        AddTree("Self", Sequence(Slot("", "Self")));
        AddTree("Outer", Sequence(Slot("", "Walk"), Slot("", "Ping")));
        AddTree("Ping", Sequence(Slot("", "Pong")));
        AddTree("Pong", Sequence(Slot("", "Ping")));
        AddTree("Twins", Sequence(Slot("gait", "Run"), Slot("idle", "Patrol")));
        AddTree("Leaf", Action("alone"));
        AddVariant("Patrol/Short", """{ "$type": "Sequence", "uuid": "root" }""");
        using var host = m_Package.Start();

        // The second attempt must give the same reason as the first, so a failed load may not
        // leave anything behind that changes the next one.
        for (var attempt = 0; attempt < 2; attempt++)
            Assert.Contains(reason, Assert.Throws<InvalidOperationException>(() => Load(name, variant)).Message);
        host.Step();

        // Guard uses Patrol and Walk, which the broken trees refer to as well.
        Assert.Equal("look walk", Spawn("Guard").Tick());
    }

    [FreshFact]
    public void ATreeHoldsNodesOfTheScriptSide()
    {
        // Chase adds its speed on each run, so the distance divided by the speed tells how often
        // it ran. Smells lets it start only after the service Scent has set its key.
        m_Package.AddScripts("""
            using BehaviorLibrary;
            namespace Zarn.Hotfix;
            class GameProxy { static object CreateProxy() => null; }
            class Chase : BehaviorNode
            {
                public int Speed;
                public override BehaviorReturnCode Execute(IBot bot)
                {
                    bot.Cache.SetInt("distance", bot.Cache.GetInt("distance") + Speed);
                    return BehaviorReturnCode.Running;
                }
            }
            class Scent : Service { public override void Execute(IBot bot) => bot.Cache.SetBool("scent", true); }
            class Smells : PreconditionNode
            {
                public override bool CalculateRawConditionValue(IBot bot) => bot.Cache.GetBool("scent");
            }
            """);
        AddTree("Hound", $$"""
            { "$type": "Selector", "uuid": "root",
              "serviceList": [{ "$type": "Scent", "uuid": "nose", "everyFrame": true }],
              "childList": [
                { "$type": "Chase", "uuid": "chase", "speed": 3,
                  "preconditionList": [{ "$type": "Smells", "uuid": "smells", "abortMode": "Both" }] },
                {{Slot("idle", "Patrol")}}] }
            """);
        // Doubles the speed and swaps the idle tree, so that both agents differ in diary and
        // distance.
        AddVariant("Hound/Elite", $$"""
            { "$type": "Selector", "uuid": "root" },
            { "$type": "Scent", "uuid": "nose", "everyFrame": true },
            { "$type": "Chase", "uuid": "chase", "speed": 6 },
            { "$type": "Smells", "uuid": "smells", "abortMode": "Both" },
            {{Slot("idle", "Run")}}
            """);
        using var host = m_Package.StartScripts();
        Bot plain = Spawn("Hound"), elite = Spawn("Hound", "Elite");
        var manager = new SceneNode("Trees").AddComponent<BehaviorTreeManager>();
        manager.AddBehaviorTree(plain.BehaviorTree!);
        manager.AddBehaviorTree(elite.BehaviorTree!);

        host.Step(3);

        // In the first step the idle branch runs. Scent then sets its key, the idle action is
        // aborted, and Chase runs in the remaining two steps: 2 * 3 = 6, and 2 * 6 = 12 for the
        // variant.
        Assert.Equal(("look walk ~walk !walk", 6), (plain.Read(), plain.Cache.GetInt("distance")));
        Assert.Equal(("run ~run !run", 12), (elite.Read(), elite.Cache.GetInt("distance")));
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void AGraphWithPortsAndConnectionsLoadsAsAnEditorWouldStoreIt()
    {
        // Ports are named by $id and each connection is a pair of input and output. "right" is
        // listed and connected first, but its x of 200 puts it behind "left", which gives no
        // position.
        m_Package[Folder + "Drawn.asset"] = """
            { "$type": "NodeCanvas", "name": "Drawn",
              "nodes": [
                { "$type": "RootNode", "outputList": [{ "$id": "start" }] },
                { "$type": "Sequence", "inputList": [{ "$id": "in" }], "outputList": [{ "$id": "out" }] },
                { "$type": "Act", "nodeName": "right", "nodeRect": [200, 0, 9, 9], "inputList": [{ "$id": "a" }] },
                { "$type": "Act", "nodeName": "left", "results": "S", "inputList": [{ "$id": "b" }] }],
              "connections": [["#in", "#start"], ["#a", "#out"], ["#b", "#out"]] }
            """;
        using var host = m_Package.Start();

        Assert.Equal("left right", Spawn("Drawn").Tick());
    }

    [FreshFact]
    public void ABlackboardLoadsWithItsDeclaredValues()
    {
        m_Package["Wolf.asset"] = """
            { "$type": "Memory",
              "parameters": [{ "name": "hp", "type": "Int" }, { "name": "den", "type": "Vector3" }],
              "mIntSerializeDict": { "hp": 30 } }
            """;
        using var host = m_Package.Start();

        var memory = NodeUtility.Clone(ResourceD.Instance.LoadAsset<Memory>("Wolf.asset", true)!);

        Assert.Equal(30, memory.GetInt("hp"));
        // "den" is declared without a stored value and gets the default of its type.
        Assert.Equal([30, Vector3.Zero], memory.Parameters.Select(entry => entry.Value));
    }

    /// <summary>
    /// Gives a separate tree per call, which the caller may change or destroy.
    /// </summary>
    private static BehaviorTree Load(string name, string? variant = null) =>
        BehaviorTree.CreateBehaviorTree(null, name, variant);

    private static Bot Spawn(string name, string? variant = null) => Bot.With(Load(name, variant));

    private static List<BehaviorNode> Children(Bot bot) => ((CompositeNode)bot.BehaviorTree!.RootNode!).ChildList;

    /// <summary>
    /// The default result keeps the action running, so the tree stays in that branch until
    /// something aborts it.
    /// </summary>
    private static string Action(string name, string results = "R") =>
        $$"""{ "$type": "Act", "uuid": "{{name}}", "nodeName": "{{name}}", "results": "{{results}}" }""";

    /// <summary>
    /// The same text serves as uuid, by which a variant finds the slot, and as nodeId, by which
    /// ReplaceSubTree and ResetSubTree do.
    /// </summary>
    private static string Slot(string id, string tree) =>
        $$"""{ "$type": "DynamicBehaviorTree", "uuid": "{{id}}", "nodeId": "{{id}}", "subTreeAsset": "{{tree}}" }""";

    /// <summary>
    /// Trees nested in each other repeat the uuid "root", so a uuid needs to be unique only within
    /// its own tree.
    /// </summary>
    private static string Sequence(params string[] children) =>
        $$"""{ "$type": "Sequence", "uuid": "root", "childList": [{{string.Join(',', children)}}] }""";

    /// <summary>
    /// Nests the children directly instead of drawing ports and connections, so their order is the
    /// order in the text.
    /// </summary>
    private void AddTree(string name, string root) => m_Package[$"{Folder}{name}.asset"] =
        $$"""{ "$type": "NodeCanvas", "nodes": [{ "$type": "RootNode", "childList": [{{root}}] }] }""";

    /// <summary>
    /// The name has the form tree/variant, which places the variant in a folder named after its
    /// tree.
    /// </summary>
    private void AddVariant(string name, string nodes) => m_Package[$"{Folder}{name}.asset"] =
        $$"""{ "$type": "BehaviorTreeData", "nodes": [{{nodes}}] }""";
}
