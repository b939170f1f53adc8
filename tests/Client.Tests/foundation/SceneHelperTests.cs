/*
 * Covers scene callbacks, the owner object of a scene, searches through the node tree, list
 * filling, facing and colour packing. Callbacks are checked by having them append marks to one
 * shared trace string, so a single comparison covers both which ones ran and in what order. The
 * tree tests build small hierarchies with Node and compare the returned transforms by identity.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Foundation;

public class SceneHelperTests : ShellFixture
{
    private string m_Trace = "";

    [FreshFact]
    public void ANewSceneRunsTheCallbacksByPriorityBetweenTheTwoHooks()
    {
        KilnSceneHelper.Register();
        // Registering again must not make the callbacks run twice for a scene.
        KilnSceneHelper.Register();
        KilnSceneHelper.Register((_, _) => m_Trace += "[", (_, _) => m_Trace += "]");
        KilnSceneHelper.AddSceneCreatedEvent((name, isLoading) => m_Trace += $" {name} {isLoading}", 2);
        // Lower numbers run earlier, so a and b precede the callback of priority 2. Equal
        // priorities keep the order in which they were added.
        KilnSceneHelper.AddSceneCreatedEvent(Mark("a"), -10000);
        KilnSceneHelper.AddSceneCreatedEvent(Mark("b"), -10000);
        KilnSceneHelper.AddSceneDestroyEvent(() => m_Trace += "~", 0);

        Scenes.Open("Loading");
        Assert.True(KilnSceneHelper.WaitSceneCreated);
        // The match on the scene name is case-sensitive: "loading" is not taken for the loading
        // scene.
        Scenes.Open("loading");
        Assert.False(KilnSceneHelper.WaitSceneCreated);
        KilnSceneHelper.IsShowLoadingUI = true;
        Assert.True(KilnSceneHelper.WaitSceneCreated);

        // The leading pair of brackets comes from registering the hooks, when no callback had been
        // added yet. With the two scenes that makes three runs, hence three timing lines in the
        // log.
        Assert.Equal("[][ab Loading True]~[ab loading False]", m_Trace);
        Assert.Equal(3, File.ReadLines(LogPath).Count(line => line.EndsWith("场景加载回调耗时 0.00 s")));
    }

    [FreshFact]
    public void ARemovalReachesEveryPriorityAndCountsAtOnceButANewPriorityWaits()
    {
        Action<string, bool> twice = Mark("t");
        KilnSceneHelper.AddSceneCreatedEvent(twice, 1);
        KilnSceneHelper.AddSceneCreatedEvent(twice, 1);
        KilnSceneHelper.AddSceneCreatedEvent(twice, 5);
        // Priority 0 puts this callback ahead of the others, so its changes happen while the same
        // run is under way.
        KilnSceneHelper.AddSceneCreatedEvent(Meddle, 0);

        KilnSceneHelper.SceneCreatedInvoke("", false);
        m_Trace += "|";
        KilnSceneHelper.SceneCreatedInvoke("", false);

        // A removal takes one copy from each priority: of the two at 1 one is left, and the one at
        // 5 is gone, hence a single t. The callback added at 3 is first heard in the second run.
        Assert.Equal("t|tn", m_Trace);

        void Meddle(string name, bool isLoading)
        {
            KilnSceneHelper.RemSceneCreatedEvent(Meddle);
            KilnSceneHelper.RemSceneCreatedEvent(twice);
            KilnSceneHelper.AddSceneCreatedEvent(Mark("n"), 3);
        }
    }

    [FreshFact]
    public void OnlyTheLatestSceneOwnerLives()
    {
        KilnSceneHelper.CreateMonoScene();
        Scenes.Open("Next");
        KilnSceneHelper.CreateMonoScene();
        Zarn.Game.MonoSceneNode latest = KilnSceneHelper.CreateMonoScene();
        // The replaced owners are gone only after the host has taken a step.
        Host.Step();

        Assert.Equal([latest.Node], Scenes.Active.Roots);
    }

    [FreshFact]
    public void SearchesGoDepthFirst()
    {
        Transform root = Node("root", null);
        Transform hidden = Node("hidden", root);
        Transform deep = Node("x", hidden);
        Transform shallow = Node("x", root);
        hidden.Node.Active = false;
        deep.Node.Tag = Tags.Player;

        // The deeper x wins although the other is nearer to the root, because the inactive branch
        // comes first and is searched to its end.
        Assert.Same(deep, KilnHelper.FindRecursively(root, "x"));
        Assert.Same(deep, KilnHelper.FindRecursivelyByTag(root, Tags.Player));
        // An unknown tag is an error, not an empty result.
        Assert.Throws<ArgumentException>(() => KilnHelper.FindRecursivelyByTag(root, "Misspelt"));
        Assert.Same(deep, KilnHelper.GetComponentInChildrenByName<Transform>(root, "x", includeInactive: true));
        // Without the flag, what lies under an inactive node is left out.
        Assert.Equal([shallow], KilnHelper.GetComponentsInChildrenByName<Transform>(root, "x"));
        // The root itself is not part of the result.
        Assert.Equal([hidden, deep, shallow], KilnHelper.GetComponentsInChildrenAll<Transform>(root));
        Assert.Equal("root/hidden/x", Utility.GetHierarchy(root, deep));
        Assert.Throws<ArgumentException>(() => Utility.GetHierarchy(hidden, shallow));
    }

    /// <summary>
    /// The count is the total number of visible children. With an offset of 1 the first and last
    /// child are kept as ends: "hit" grows to five by copying i before t, and "hijkt" shrinks to
    /// three by hiding j and k. Surplus children are hidden, not removed.
    /// </summary>
    [FreshTheory]
    [InlineData("abcde", 0, 3, "abc--")]
    [InlineData("a", 0, 3, "aaa")]
    [InlineData("hit", 1, 5, "hiiit")]
    [InlineData("hijkt", 1, 3, "hi--t")]
    public void AListShowsAsManyChildrenAsAskedFor(string children, int offset, int count, string expected)
    {
        Transform parent = Node("list", null);
        foreach (char name in children)
            Node($"{name}", parent);

        KilnHelper.InitTransformChilds(parent, offset, count);

        Assert.Equal(expected, string.Concat(parent.Children.Select(c => c.Node.Active ? c.Node.Name[0] : '-')));
    }

    [FreshFact]
    public void LookingAroundUpStaysLevelAndIgnoresATargetOverhead()
    {
        Transform node = Node("node", null);

        KilnHelper.LookAtAroundUp(node, new Vector3(4, 9, 0));
        // A target straight above has no level direction, so the node must keep facing along x
        // from the call before.
        KilnHelper.LookAtAroundUp(node, new Vector3(0, 9, 0));

        Assert.True(KilnMathHelper.IsVectorEqual(Vector3.UnitX, node.Forward));
    }

    [FreshFact]
    public void ColoursArePackedTruncatedAndClamped()
    {
        // Red is the lowest byte and alpha the highest. Red 2 is clamped to FF, blue -1 to 00, and
        // green 0.5 x 255 = 127.5 is cut to 7F, so it comes back as 127 / 255.
        Assert.Equal(0xFF007FFF, KilnHelper.ToUint(new Color(2, 0.5f, -1, 1)));
        Assert.Equal(new Color(1, 127 / 255f, 0, 1), KilnHelper.ToColor(0xFF007FFF));
    }

    private static Transform Node(string name, Transform? parent)
    {
        Transform node = new SceneNode(name).Transform;
        node.SetParent(parent);
        return node;
    }

    /// <summary>
    /// Each call makes a distinct delegate, so a mark that is to be removed later must be kept in a
    /// variable.
    /// </summary>
    private Action<string, bool> Mark(string name) => (_, _) => m_Trace += name;
}
