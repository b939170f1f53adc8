/*
 * Tests how engine objects are copied and how unused ones are destroyed. Probe, Link and Counter
 * carry one field for each copying rule, and Probe also records what it saw in OnCreate, so the
 * tests can tell what was already in place at that moment. The tests run fresh because they count
 * all living objects and read the static list Counter.Released, which would otherwise hold results
 * of earlier tests.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln.Testing;

namespace Kiln.Tests;

public class CopyTests
{
    /// <summary>
    /// Copying a component copies its whole node tree. A reference to the child is redirected to
    /// the copied child, while one to a node outside the tree stays as it is.
    /// </summary>
    [FreshFact]
    public void ACopyTakesPersistentFieldsAndMovesOnlyReferencesInsideItsTree()
    {
        using var host = new HeadlessHost();
        var outside = new SceneNode("Outside");
        var root = new SceneNode("Root") { Layer = 2, Tag = Tags.Player };
        var child = new SceneNode("Child") { Active = false };
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = Vector3.UnitY;
        Probe original = root.AddComponent<Probe>();
        original.Enabled = false;
        original.Secret = 7;
        original.Scratch = 9;
        original.Index["a"] = 1;
        original.Links = [new Link { Target = child.Transform, Weights = [1, 2] }, new Link { Target = outside }];

        Probe copy = EngineObject.Copy(original);

        Assert.Equal(("Root (copy)", 2, Tags.Player, false), (copy.Name, copy.Node.Layer, copy.Node.Tag, copy.Enabled));
        // SecretAtCreation is 7 only if fields are filled before OnCreate runs. Scratch falls back
        // to 0 because it is transient.
        Assert.Equal((7, 7, 0), (copy.Secret, copy.SecretAtCreation, copy.Scratch));
        Assert.Empty(copy.Index);
        Transform copiedChild = Assert.Single(copy.Transform.Children);
        Assert.Equal(("Child", false), (copiedChild.Name, copiedChild.Node.Active));
        Assert.Equal(Vector3.UnitY, copiedChild.Position);
        Assert.Same(copiedChild, copy.Links[0].Target);
        Assert.Same(outside, copy.Links[1].Target);
        Assert.Equal([1, 2], copy.Links[0].Weights);
        // Arrays inside a Link are duplicated, so a change to the copy's weights does not reach
        // the original.
        Assert.NotSame(original.Links[0].Weights, copy.Links[0].Weights);
    }

    [FreshFact]
    public void ACopyHasItsParentAndPoseWhenItIsCreated()
    {
        using var host = new HeadlessHost();
        Transform parent = new SceneNode("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2);
        Probe template = SceneNode.CreateDormant("Template").AddComponent<Probe>();
        template.Transform.Position = Vector3.UnitX;

        Probe local = EngineObject.Copy(template, parent);
        Probe kept = EngineObject.Copy(template, parent, keepWorldPose: true);
        Probe placed = EngineObject.Copy(template, new Vector3(4, 0, 0), Quaternion.Identity, parent);

        Assert.Null(template.PositionAtCreation);
        // The template sits at x = 1 under no parent, and the parent at x = 10 with scale 2. Taken
        // as a local pose that gives 10 + 2 * 1 = 12; keeping the world pose gives 1; an explicit
        // position is a world position, 4.
        Assert.Equal([12, 1, 4], new[] { local, kept, placed }.Select(copy => copy.PositionAtCreation!.Value.X));
        Assert.Equal([2, 1, 2], new[] { local, kept, placed }.Select(copy => copy.Transform.WorldScale.X));
        Assert.Equal(3, parent.ChildCount);
    }

    [FreshFact]
    public void ADataAssetIsCopiedBetweenItsCallbacksAndSharesWhatItRefersTo()
    {
        var original = new Counter { Name = "Counter", Live = 5, Next = new Counter() };

        Counter copy = EngineObject.Copy(original);

        // Live is not persistent itself. It arrives because OnBeforeStore puts it into m_Stored on
        // the original and OnAfterLoad takes it out on the copy.
        Assert.Equal(5, copy.Live);
        Assert.Same(original.Next, copy.Next);
    }

    [FreshFact]
    public void ACopyThatCannotEndFailsAndLeavesNothingBehind()
    {
        using var host = new HeadlessHost();
        Probe original = new SceneNode("Root").AddComponent<Probe>();
        original.Links = [new Link()];
        // Links are copied by value, so one that contains itself would be followed without end.
        // The copy has to stop with an exception that can be caught, before the stack overflows,
        // and remove the objects it had already made.
        original.Links[0].Inner = original.Links[0];
        int before = EngineObject.All.Length;

        Assert.Throws<InsufficientExecutionStackException>(() => EngineObject.Copy(original));

        Assert.Equal(before, EngineObject.All.Length);
    }

    [FreshFact]
    public void OnlyWhatNothingRefersToCountsAsUnused()
    {
        using var host = new HeadlessHost();
        var held = new Counter { Name = "held" };
        CreateAndForget();

        EngineObject.DestroyUnused();

        // A reference from an object that is itself unused does not count, so both forgotten
        // assets go. The dormant node goes as well, while the asset held by a component in the
        // scene stays.
        Assert.Equal(["forgotten", "forgotten too"], Counter.Released.Order());
        Assert.Equal(["held", "in a component"], EngineObject.All.OfType<Counter>().Select(c => c.Name).Order());
        Assert.Equal(["In the scene"], EngineObject.All.OfType<SceneNode>().Select(node => node.Name));
        // Without this the runtime could treat the local as dead before DestroyUnused is called.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Kept out of line so that no temporary in the caller's frame still refers to the forgotten
    /// objects.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CreateAndForget()
    {
        _ = new Counter { Name = "forgotten", Next = new Counter { Name = "forgotten too" } };
        SceneNode.CreateDormant("Dormant").AddComponent<Probe>();
        new SceneNode("In the scene").AddComponent<Probe>().Links =
            [new Link { Target = new Counter { Name = "in a component" } }];
    }

    public class Link
    {
        public EngineObject? Target;
        public int[] Weights = [];
        public Link? Inner;
    }

    public class Probe : ScriptBehaviour
    {
        public List<Link> Links = [];
        public Dictionary<string, int> Index = [];
        [Transient] public int Scratch;

        [field: Persistent]
        public int Secret { get; set; }

        public int SecretAtCreation { get; private set; }

        public Vector3? PositionAtCreation { get; private set; }

        /// <summary>
        /// Stays unset on a dormant template, whose OnCreate has not run; the null position in the
        /// parenting test relies on that.
        /// </summary>
        protected override void OnCreate() => (SecretAtCreation, PositionAtCreation) = (Secret, Transform.Position);
    }

    public class Counter : DataAsset, IPersistenceCallbacks
    {
        public Counter? Next;
        [Persistent] private int m_Stored;

        public static List<string> Released { get; } = [];

        public int Live { get; set; }

        public void OnBeforeStore() => m_Stored = Live;

        public void OnAfterLoad() => Live = m_Stored;

        protected override void OnRelease() => Released.Add(Name);
    }
}
