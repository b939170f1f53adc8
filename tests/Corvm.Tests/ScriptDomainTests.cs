using System.Runtime;
using Corvm.Runtime;
using Corvm.Testing;

namespace Corvm.Tests;

public class ScriptDomainTests
{
    public delegate void Named(int value);

    public interface IGreeter
    {
        string Greet(string name);
    }

    [Fact]
    public void CallsByNamePickTheOverloadAndReportMisuse()
    {
        ScriptDomain domain = Load("""
            namespace Game;
            class Base { protected string Inherited() => "inherited"; }
            class Thing(int seed) : Base
            {
                static string Pick() => "none";
                static string Pick(int a) => "int";
                static string Pick(string a) => "text";
                int Plus(int a) => seed + a;
                static void Fail() => throw new FormatException();
            }
            """);
        object thing = domain.Instantiate<object>("Game.Thing", 40);

        Assert.Equal("none", domain.Invoke<object>("Game.Thing", "Pick", null));
        Assert.Equal("text", domain.Invoke<object>("Game.Thing", "Pick", null, "a"));
        Assert.Equal(42, domain.Invoke<int>("Game.Thing", "Plus", thing, 2));
        Assert.Equal("inherited", domain.Invoke<string>("Game.Thing", "Inherited", thing));
        Assert.Null(domain.Invoke<object>("Game.Thing", "Pick", null, 1, 2));
        Assert.Null(domain.Invoke<object>("Game.Gone", "Pick", null));
        Assert.Throws<ArgumentException>(() => domain.Invoke<object>("Game.Thing", "Pick", null, 1.5));
        Assert.Throws<ArgumentException>(() => domain.Invoke<object>("Game.Thing", "Plus", null, 1));
        Assert.Throws<FormatException>(() => domain.Invoke<object>("Game.Thing", "Fail", null));
        Assert.Throws<TypeLoadException>(() => domain.Instantiate<object>("Game.Gone"));
        Assert.Throws<MissingMethodException>(() => domain.Instantiate<object>("Game.Thing"));
    }

    [Fact]
    public void RepeatedCallsByNameStillChooseByTheArgumentsAndAllocateNothing()
    {
        ScriptDomain domain = Load("""
            using static Corvm.Tests.ScriptDomainTests;
            class Greeter : IGreeter { public string Greet(string name) => name; }
            static class Calls
            {
                public static int Played;
                static string Pick(Greeter greeter) => "greeter";
                static string Pick(int a) => "int";
                static string Pick(string a) => "text";
                static string Pick(int? a) => "nullable";
                static void Play(int sound) => Played += sound;
            }
            """);
        var greeter = domain.Instantiate<IGreeter>("Greeter");
        object?[][] calls = [[1], ["a"], [greeter], [null], [1], [greeter], ["a"]];

        string?[] picked = [.. calls.Select(args => domain.Invoke<string>("Calls", "Pick", null, args))];
        Assert.Equal("int text greeter greeter int greeter text", string.Join(' ', picked));
        Assert.Same(greeter, calls[2][0]);
        Assert.Throws<ArgumentException>(() => domain.Invoke<object>("Calls", "Pick", null, 1.5));

        object?[] sound = [2];
        object?[] text = ["b"];
        for (int i = 0; i < 3; i++)
        {
            domain.Invoke<object>("Calls", "Play", null, sound);
            domain.Invoke<string>("Calls", "Pick", null, text);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            domain.Invoke<object>("Calls", "Play", null, sound);
            domain.Invoke<string>("Calls", "Pick", null, text);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(206, domain.Types["Calls"].GetField("Played")!.GetValue(null));
        Assert.Equal([2], sound);
    }

    [Fact]
    public void TheFirstRedirectionOfAMethodTakesItsCallsAndSeesTheScriptStack()
    {
        var domain = new ScriptDomain();
        domain.RegisterRedirection(null, Second);
        domain.RegisterRedirection(new Func<string, string>(Target).Method, First);
        domain.RegisterRedirection(new Func<string, string>(Target).Method, Second);
        Snippet script = Snippet.Compile("""
            using static Corvm.Tests.ScriptDomainTests;
            class Calls
            {
                static string Direct(DayOfWeek day = DayOfWeek.Monday) => Target("a") + "";
                static string ByDelegate() => new Func<string, string>(Target)("b");
                static string OtherOverload() => Target(1);
            }
            """);

        domain.LoadAssembly(new MemoryStream(script.Image), new MemoryStream(script.Symbols));

        Assert.Equal(
            $"first a at Calls.Direct(DayOfWeek) in {Snippet.FileName}:line 4",
            domain.Invoke<string>("Calls", "Direct", null, DayOfWeek.Monday));
        Assert.StartsWith("first b", domain.Invoke<string>("Calls", "ByDelegate", null));
        Assert.Equal("target 1", domain.Invoke<string>("Calls", "OtherOverload", null));
    }

    [Fact]
    public void AScriptObjectHasOneAdaptorObjectAndComesBackAsItself()
    {
        ScriptDomain domain = Load("""
            using static Corvm.Tests.ScriptDomainTests;
            class Greeter : IComparable, IGreeter
            {
                string IGreeter.Greet(string name) => "hello " + name;
                public int CompareTo(object other) => 0;
                static Greeter Same(Greeter greeter) => greeter;
            }
            """);

        var greeter = domain.Instantiate<IGreeter>("Greeter");

        Assert.IsType<GreeterAdaptor.Adapter>(greeter);
        Assert.Equal("hello you", greeter.Greet("you"));
        Assert.Same(greeter, domain.Invoke<object>("Greeter", "Same", null, greeter));
        Assert.Same(Boundary.Unwrap(greeter), domain.Invoke<IComparable>("Greeter", "Same", null, greeter));
    }

    [Fact]
    public void DelegatesCrossThroughRegisteredShapesAndConversions()
    {
        ScriptDomain domain = Load("""
            using static Corvm.Tests.ScriptDomainTests;
            class Greeter : IGreeter { public string Greet(string name) => name; }
            delegate void Own(int value);
            class Calls
            {
                static Own Give(List<int> seen) => seen.Add;
                static void TakeOwn(Own own) => own(2);
                static void TakeNamed(Named named) => named(3);
                static Func<Greeter> Factory() => () => new Greeter();
                static void Reply(Action<Greeter> reply) => reply(new Greeter());
            }
            """);
        List<int> seen = [];
        Action<int> add = seen.Add;
        Assert.Throws<InvalidCastException>(() => domain.Invoke<Action<int>>("Calls", "Give", null, seen));
        Assert.Throws<ArgumentException>(() => domain.Invoke<object>("Calls", "TakeOwn", null, add));

        DelegateTable delegates = domain.Boundary.Delegates;
        delegates.RegisterConversion<Action<int>, Named>(action => action.Invoke);
        delegates.RegisterShape<Action<int>>();
        delegates.RegisterShape<Func<GreeterAdaptor.Adapter>>();
        delegates.RegisterShape<Action<GreeterAdaptor.Adapter>>();
        domain.Invoke<Named>("Calls", "Give", null, seen)!(1);
        domain.Invoke<object>("Calls", "TakeOwn", null, add);
        domain.Invoke<object>("Calls", "TakeNamed", null, add);
        Action<GreeterAdaptor.Adapter> reply = greeter => seen.Add(greeter.Greet("four").Length);
        domain.Invoke<object>("Calls", "Reply", null, reply);
        var factory = Assert.IsType<Func<GreeterAdaptor.Adapter>>(domain.Invoke<object>("Calls", "Factory", null));

        Assert.Equal([1, 2, 3, 4], seen);
        Assert.Equal("made", factory().Greet("made"));
    }

    [Fact]
    public void PrewarmCompilesAMethodAndWhatItCalls()
    {
        ScriptDomain domain = Load("""
            using System.Runtime.CompilerServices;
            public class Calls
            {
                [MethodImpl(MethodImplOptions.NoInlining)] public static int Warm(int n) => n < 1 ? 0 : Callee(n);
                [MethodImpl(MethodImplOptions.NoInlining)] static int Callee(int n) => Warm(n - 1) + 1;
                public static int Cold(int n) => n;
            }
            """);
        Type calls = domain.Types["Calls"];

        domain.Prewarm(calls.GetMethod("Warm")!);

        Assert.Equal(1, MethodsCompiledByCalling("Cold"));
        Assert.Equal(0, MethodsCompiledByCalling("Warm"));

        long MethodsCompiledByCalling(string name)
        {
            var call = calls.GetMethod(name)!.CreateDelegate<Func<int, int>>();
            long before = JitInfo.GetCompiledMethodCount(currentThread: true);
            call(2);
            return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        }
    }

    public static string Target(string text) => $"target {text}";

    public static string Target(int number) => $"target {number}";

    public static string First(string text) => $"first {text} {ScriptStackTrace.Capture()}";

    public static string Second(string text) => $"second {text}";

    private static ScriptDomain Load(string source)
    {
        var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(Snippet.Compile(source).Image));
        domain.Boundary.RegisterAdaptor(new GreeterAdaptor());
        return domain;
    }

    private sealed class GreeterAdaptor : ScriptAdaptor<IGreeter, GreeterAdaptor.Adapter>
    {
        public sealed class Adapter(ScriptDomain domain, object instance) : AdaptorObject(domain, instance), IGreeter
        {
            private readonly MemberHandle<Func<string, string>> m_Greet = new(nameof(Greet));

            public string Greet(string name) => m_Greet.On(ScriptObject)(name);
        }
    }
}
