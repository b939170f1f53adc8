/*
 * Checks the module registry, the component host and the lookup of types by name. GetModule takes
 * an interface, creates the matching class on the first request and returns the same object until
 * shutdown. The modules at the end write their class name into the static Trace on each update and
 * the name with "~" on shutdown, so one list shows the order of both across modules.
 */
using Client.Tests;
using Halvane.Client.Runtime;
using Halvane.Event;
using Kiln;
using Kiln.Testing;
using Zarn.Framework;

// The registry serves only the interfaces of its own namespaces.
namespace Halvane.Tests;

public class ModuleTests : ShellFixture
{
    internal static List<string> Trace { get; } = [];

    [FreshFact]
    public void ModulesTickByDescendingPriorityAndShutDownInReverse()
    {
        // Requested out of order on purpose. High and AlsoHigh share priority 100 and keep the
        // order of their requests.
        HalvaneEntry.GetModule<ILow>();
        IHigh? high = HalvaneEntry.GetModule<IHigh>();
        HalvaneEntry.GetModule<IMiddle>();
        HalvaneEntry.GetModule<IAlsoHigh>();
        Assert.Same(high, HalvaneEntry.GetModule<IHigh>());
        // Leaves one unused reference in a pool, which the shutdown has to empty.
        ReferencePool.Add<Zarn.Client.SortAgent1>(1);
        _ = new BaseComponent();
        // The registry is driven by the component, so it must be started for the modules to be
        // updated.
        GameEntry.StartComponents();

        Host.Quit();

        Assert.Equal(["High", "AlsoHigh", "Middle", "Low", "~Low", "~Middle", "~AlsoHigh", "~High"], Trace);
        Assert.Equal(0, Assert.Single(ReferencePool.GetAllReferencePoolInfos()).UnusedReferenceCount);
        // The shutdown forgets the modules, and a new request creates another.
        Assert.NotSame(high, HalvaneEntry.GetModule<IHigh>());
    }

    [FreshFact]
    public void AWrongRequestForAModuleIsRefused()
    {
        Assert.Equal(
            "You must get module by interface, but 'Halvane.Event.EventManager' is not.",
            Refusal<EventManager>());
        Assert.Equal("You must get a Halvane module, but 'System.IDisposable' is not.", Refusal<IDisposable>());
        // The class name is the interface's without its leading I, and no such class exists here.
        Assert.Equal("Can not find Halvane module type 'Halvane.Task'.", Refusal<ITask>());

        static string Refusal<T>() where T : class =>
            Assert.Throws<HalvaneException>(HalvaneEntry.GetModule<T>).Message;
    }

    [FreshFact]
    public void TheHostKeepsOneComponentOfEachClass()
    {
        var first = new BaseComponent();
        // The second instance is refused with a logged error, and the lookups below must still
        // find the first.
        _ = new BaseComponent();

        Assert.Equal(["Halvane component type 'Halvane.Client.Runtime.BaseComponent' is already exist."], Host.Errors);
        Assert.Equal("Halvane version is 0.0.1. Halvane client version is 0.0.1.", LogLines[0]);
        Assert.Same(first, GameEntry.GetComponent<BaseComponent>());
        Assert.Same(first, GameEntry.GetComponent("BaseComponent"));
        Assert.Same(first, GameEntry.GetComponent("Halvane.Client.Runtime.BaseComponent"));

        GameEntry.Shutdown(ShutdownType.Quit);
        Host.Step();
        Assert.Null(GameEntry.GetComponent<BaseComponent>());
        Assert.False(Engine.IsRunning);
        Assert.Equal("Shutdown Halvane (Quit)...", LogLines[^1]);
    }

    [FreshFact]
    public void TypesAreFoundByNameInAnyLoadedAssembly()
    {
        Assert.Same(typeof(SceneNode), AssemblyHelper.GetType("Kiln.SceneNode"));
        Assert.Same(typeof(Uri), Zarn.Client.Utility.GetType("System.Uri"));
        Assert.Null(AssemblyHelper.GetType("No.Such.Type"));
        // An unknown name gives null, but an empty one is an error.
        Assert.Throws<HalvaneException>(() => AssemblyHelper.GetType(""));
    }
}

internal interface ILow;

internal interface IMiddle;

internal interface IHigh;

internal interface IAlsoHigh;

internal sealed class Low() : TracingModule(0), ILow;

internal sealed class Middle() : TracingModule(50), IMiddle;

internal sealed class High() : TracingModule(100), IHigh;

internal sealed class AlsoHigh() : TracingModule(100), IAlsoHigh;

/// <summary>
/// Subclasses hand over their priority from a constructor without parameters, and GetType makes the
/// trace show their own names.
/// </summary>
internal abstract class TracingModule(int priority) : HalvaneModule
{
    public override int Priority => priority;

    public override void Update(float elapseSeconds, float realElapseSeconds) => ModuleTests.Trace.Add(GetType().Name);

    public override void Shutdown() => ModuleTests.Trace.Add("~" + GetType().Name);
}
