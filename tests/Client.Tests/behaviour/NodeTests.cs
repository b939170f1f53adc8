/*
 * Runs single nodes, filters and composites against a Bot, without assets. Do makes an Act that
 * returns the letters it is given on successive runs (S, F, R and N for success, failure, running
 * and none) and then repeats the last one. Play ticks a node and joins the returned letters, while
 * Bot.Read gives the diary of the actions that ran, with "!" before one that was aborted.
 */
using BehaviorLibrary;
using Kiln;
using Kiln.Testing;
using static Client.Tests.Behaviour.Trees;
using Parallel = BehaviorLibrary.Parallel;

namespace Client.Tests.Behaviour;

public class NodeTests
{
    /// <summary>
    /// Without operators the conditions must all hold and asking stops at the first false one:
    /// "101" asks 2. With operators there is no precedence and no short cut: "100" with "Or And" is
    /// (1 or 0) and 0, hence false after 3 questions. Not takes no operand but flips the result so
    /// far: "011" with "And Not" is not (0 and 1), and the third flag is never asked.
    /// </summary>
    [Theory]
    [InlineData("", "", true, 0)]
    [InlineData("101", "", false, 2)]
    [InlineData("101", "Or And", true, 3)]
    [InlineData("100", "Or And", false, 3)]
    [InlineData("011", "And Not", true, 2)]
    [InlineData("11", "Not", false, 1)]
    public void OperatorsApplyFromLeftToRight(string values, string operators, bool expected, int asked)
    {
        var bot = new Bot();
        // Only the key "1" is set, so a flag whose key is "0" reads false.
        bot.Cache.SetBool("1", true);
        var node = Do("a");
        foreach (var value in values)
            node.AddPreconditionNode<Flag>().Key = value.ToString();
        foreach (var name in operators.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            node.AddPreconditionLogic(Enum.Parse<PreconditionLogic>(name));

        Assert.Equal(expected, node.AllConditionAgree(bot));
        Assert.Equal(asked, node.PreconditionList.Cast<Flag>().Sum(flag => flag.TimesAsked));
    }

    [FreshFact]
    public void AMissingOperandIsReportedAndKeepsTheNodeOut()
    {
        using var host = new HeadlessHost();
        var bot = new Bot();
        bot.Cache.SetBool("x", true);
        var node = Do("a").If("x").If("x");
        node.AddPreconditionLogic(PreconditionLogic.And);

        // The mismatch is logged instead of thrown, and the empty diary shows that the action
        // never ran.
        Assert.Equal(BehaviorReturnCode.Failure, node.Run(bot));
        Assert.Equal("", bot.Read());
        Assert.Equal(["操作数和运算符数量不匹配"], host.Errors);
    }

    [Fact]
    public void AConditionRunsWhenItsNodeEndsAndStaysOpenUntilAborted()
    {
        var bot = new Bot();
        var node = Do("a", "S");
        // An unset key with Invert makes the condition hold, so the node may run.
        var flag = new Flag { Key = "unset", Invert = true, Result = BehaviorReturnCode.Running };
        Assert.Throws<InvalidOperationException>(() => flag.Initialize(bot));
        node.AddPreconditionNode(flag);

        // The flag's own Running does not alter the node's Success; it only keeps the flag open
        // until the abort.
        Assert.Equal(BehaviorReturnCode.Success, node.Run(bot));
        Assert.True(flag.IsOpen());
        node.Abort(bot);
        Assert.False(flag.IsOpen());

        // A condition that returns None reports Success.
        flag.Result = BehaviorReturnCode.None;
        Assert.Equal(BehaviorReturnCode.Success, flag.Run(bot));
    }

    /// <summary>
    /// A loop counts successes and failures alike but not running ticks. With "Loop 3", S, F and
    /// the S after R make three passes, so the fourth tick succeeds and the count starts again.
    /// Loop 0 turns a failure into success at once, and Loop -1 never ends. UntilSuccess stays
    /// successful after its first success, even when the action would fail.
    /// </summary>
    [Theory]
    [InlineData("ForceSuccess", "FSRN", "SSRN")]
    [InlineData("Invert", "FSRN", "SFRS")]
    [InlineData("UntilSuccess", "FNSF", "RRSS")]
    [InlineData("Loop 3", "SFRSSSF", "RRRSRRS")]
    [InlineData("Loop 0", "FNS", "SNS")]
    [InlineData("Loop -1", "SFSF", "RRRR")]
    public void FiltersReworkTheResult(string filter, string results, string expected)
    {
        var node = Do("a", results);
        node.AddFilter(filter switch
        {
            "ForceSuccess" => new ForceSuccess(),
            "Invert" => new Invert(),
            "UntilSuccess" => new UntilSuccess(),
            _ => new Loop { LoopNum = int.Parse(filter[5..]) },
        });

        Assert.Equal(expected, Play(node, new Bot(), results.Length));
    }

    [Fact]
    public void AnAbortRestartsALoopButOnlyDisablingRestartsUntilSuccess()
    {
        var bot = new Bot();
        var looping = Do("a", "S");
        looping.AddFilter<Loop>().LoopNum = 2;
        Assert.Equal("R", Play(looping, bot, 1));
        looping.Abort(bot);
        // Had the count survived the abort, the first of these ticks would already end the loop.
        Assert.Equal("RS", Play(looping, bot, 2));

        var trying = Do("b", "SF");
        trying.AddFilter<UntilSuccess>();
        trying.Run(bot);
        trying.Abort(bot);
        // The action's next letter is F, so S shows that the filter remembers its success through
        // the abort; after Disable it starts over and gives R.
        Assert.Equal("S", Play(trying, bot, 1));
        trying.Disable(bot);
        Assert.Equal("R", Play(trying, bot, 1));
    }

    [FreshFact]
    public void AConditionalLoopWaitsForItsKey()
    {
        using var host = new HeadlessHost();
        var bot = new Bot();
        var node = Do("a", "S");
        var loop = node.AddFilter<ConditionalLoop>();
        loop.QueryKey = "target";
        var target = new SceneNode("Target");

        Assert.Equal("R", Play(node, bot, 1));
        bot.Cache.SetSceneNode("target", target);
        Assert.Equal("S", Play(node, bot, 1));
        // A destroyed scene node counts as absent, although the key was set.
        EngineObject.DestroyNow(target);
        Assert.Equal("R", Play(node, bot, 1));
        // With Type Float the loop ends even though no float was stored under the key.
        loop.Type = Memory.Property.Float;
        Assert.Equal("S", Play(node, bot, 1));
        // A failed condition gives F; the loop does not turn that into waiting.
        Assert.Equal("F", Play(node.If("unset"), bot, 1));
    }

    /// <summary>
    /// A running child is resumed, not restarted: in "S RF S" the second tick goes straight to b.
    /// None counts as no success for a selector but lets a sequence go on. A parallel takes its
    /// result from the first child: Immediate ends with it and aborts the second, Delay waits for
    /// the second to finish. A third child of a parallel is not run.
    /// </summary>
    [Theory]
    [InlineData("Selector", "", "F", "")]
    [InlineData("Selector", "F S S", "SS", "a b a b")]
    [InlineData("Selector", "N N", "F", "a b")]
    [InlineData("Selector", "F RF S", "RS", "a b b c")]
    [InlineData("Sequence", "", "S", "")]
    [InlineData("Sequence", "S N S", "S", "a b c")]
    [InlineData("Sequence", "S RF S", "RFF", "a b b a b")]
    [InlineData("Immediate", "", "F", "")]
    [InlineData("Immediate", "RS", "RS", "a a")]
    [InlineData("Immediate", "RS R S", "RS", "a b a b !b")]
    [InlineData("Delay", "S RRF", "RRS", "a b b b")]
    [InlineData("Delay", "RF S", "RFF", "a b a b a b")]
    public void CompositesRunTheirChildren(string kind, string children, string expected, string diary)
    {
        var nodes = children.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select((results, i) => Do("abc"[i].ToString(), results));
        // Immediate and Delay are names of FinishMode. The parse below happens only for a
        // Parallel, because ?. skips its arguments on null; otherwise "Selector" would throw
        // there.
        CompositeNode composite = kind switch
        {
            "Selector" => Of<Selector>(nodes),
            "Sequence" => Of<Sequence>(nodes),
            _ => Of<Parallel>(nodes),
        };
        (composite as Parallel)?.SetFinishMode(Enum.Parse<FinishMode>(kind));
        var bot = Bot.With(composite);

        Assert.Equal(expected, Play(composite, bot, expected.Length));
        Assert.Equal(diary, bot.Read());
    }

    [FreshFact]
    public void AComponentRunsACompositeBuiltInCode()
    {
        using var host = new HeadlessHost();
        var bot = new Bot();
        var shield = new SceneNode("Shield");
        shield.Transform.SetParent(bot.transform, false);
        var subTree = bot.transform.Node.AddComponent<DropShield>();
        subTree.Setup(null, 0);
        subTree.Initialize(bot);

        Assert.Equal(BehaviorReturnCode.Running, subTree.Run(bot));
        subTree.Abort(bot);

        // The child called "Nothing" does not exist, yet the sequence goes on to hide the shield,
        // and the abort does not show it again.
        Assert.False(shield.Active);
        Assert.Equal("flee !flee", bot.Read());
    }

    /// <summary>
    /// State stays in the node and the bot between calls, so successive calls continue the same
    /// run.
    /// </summary>
    private static string Play(BehaviorNode node, Bot bot, int ticks) =>
        string.Concat(Enumerable.Range(0, ticks).Select(_ => Act.Letter(node.Run(bot))));

    private sealed class DropShield : SubTree
    {
        /// <summary>
        /// Do without results keeps running, which leaves an open action for the abort to reach.
        /// </summary>
        protected override CompositeNode CreateSubTree() => Of<Sequence>(
            new NodeShowState { ChildNodeName = "Nothing" },
            new NodeShowState { ChildNodeName = "Shield" },
            Do("flee"));
    }
}
