using System.Diagnostics;
using Corvm.Patching;
using Corvm.Testing;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Corvm.Tests;

public class PatchTests
{
    private const string Host = """
        public struct Big { public long A, B, C; }
        public struct Counter
        {
            private int m_Count;
            public Big Step(int by) => new Big { A = m_Count += by };
            public int Count => m_Count;
        }
        public class Animal
        {
            private sealed class Secret { public string Word = "secret"; }
            private readonly Secret m_Secret = new();
            public event Action Fed;
            public virtual string Speak(in int times) => "...";
            public string Name() => "name";
            public static string Name(Animal other) => "static";
            private string Whisper(DayOfWeek day = DayOfWeek.Friday) => "psst";
        }
        public class Dog : Animal { public override string Speak(in int times) => "woof" + base.Speak(times); }
        public static class Maths
        {
            public static int Add(int a, int b) => a + b;
            public static float Add(float a, float b) => a + b;
            public static void Split(ref int whole, out List<int> parts) => parts = [whole];
        }
        public static class Probe
        {
            public static string Run()
            {
                int whole = 7;
                Maths.Split(ref whole, out var parts);
                var counter = new Counter();
                Big big = counter.Step(2);
                return $"{Maths.Add(2, 3)} {Maths.Add(2f, 3f)} {whole} {parts[0]} {new Dog().Speak(2)} "
                    + $"{new Dog().Name()} {Animal.Name(null)} {big.A} {big.C} {counter.Count}";
            }
        }
        """;

    private const string Unpatched = "5 5 7 7 woof... name static 2 0 2";

    private const string GoodFix = """[Replaces(typeof(Maths), "Add")] static int Add(int a, int b) => a * b;""";

    [Fact]
    public void APatchReplacesEveryKindOfMethodEvenOnceCompiled()
    {
        var host = new WovenHost(Host);
        Assert.Equal(Unpatched, host.Run());

        int replaced = host.Patch(Host, GoodFix + """
            [Replaces(typeof(Maths), nameof(Maths.Split))]
            static void Split(ref int whole, out List<int> parts) => parts = [Twice(whole++)];
            static T Same<T>(T value) => new List<T> { value }.Find(each => true);
            static int Twice(int value) => Same(value) switch { 0 => 0, 1 => 2, 2 => 4, var other => other * 2 };
            [Replaces(typeof(Animal), nameof(Animal.Speak))]
            static string Speak(Animal self, in int times) => self.m_Secret.Word + times;
            [Replaces(typeof(Animal), nameof(Animal.Name))]
            static string Name(Animal self) => self.Whisper();
            [Replaces(typeof(Counter), nameof(Counter.Step))]
            static Big Step(ref Counter self, int by) => new Big { A = self.m_Count -= by, C = 9 };
            """);

        Assert.Equal(5, replaced);
        Assert.Equal("6 5 8 14 woofsecret2 psst static -2 9 -2", host.Run());
        Assert.Contains("no more patches", Assert.Throws<PatchException>(() => host.Patch(Host, GoodFix)).Message);
    }

    [Fact]
    public void APatchReachesCodeThatWasOptimisedBeforeIt()
    {
        const string optimised = """
            using System.Runtime.CompilerServices;
            public static class Maths { public static int Add(int a, int b) => a + b; }
            public static class Probe
            {
                [MethodImpl(MethodImplOptions.AggressiveOptimization)]
                public static int Run()
                {
                    int total = 1;
                    for (int i = 0; i < 5; i++)
                        total = Maths.Add(total, 2);
                    return total;
                }
            }
            """;
        var host = new WovenHost(optimised);
        Assert.Equal(11, host.Run());

        host.Patch(optimised, GoodFix);

        Assert.Equal(32, host.Run());
    }

    [Theory]
    [InlineData("""[Replaces(typeof(Maths), "Gone")] static void A() { }""", "Maths.Gone")]
    [InlineData("""[Replaces(typeof(Maths), "Add")] static int A(float a, float b) => 0;""", "no hooked method")]
    [InlineData("""[Replaces(typeof(Counter), "Step")] static Big A(Counter self, int by) => default;""", "no hooked")]
    [InlineData("""[Replaces(typeof(Maths), "Add")] static int A(int a, int b) => 0;""", "twice")]
    [InlineData("""class C { [Replaces(typeof(Maths), "Add")] float A(float a, float b) => 0; }""", "must be static")]
    [InlineData("static Func<int> A() => () => Maths.NewMethod();", "NewMethod")]
    [InlineData("static int A() => Maths.NewField;", "Fixes.A uses")]
    [InlineData("static object A() => new List<Maths.NewType>();", "NewType")]
    public void APatchThatDoesNotFitSwitchesNothingOn(string flawed, string reason)
    {
        var host = new WovenHost(Host);
        string newerHost = Host.Replace(
            "public static int Add",
            "static int NewField; class NewType { } static int NewMethod() => 1; public static int Add");

        var refusal = Assert.Throws<PatchException>(() => host.Patch(newerHost, GoodFix + flawed));

        Assert.Contains(reason, refusal.Message);
        Assert.Equal(Unpatched, host.Run());
    }

    [Fact]
    public void OnlyOrdinaryMethodsAreHookedAndOnlyOnce()
    {
        Snippet snippet = Snippet.Compile("""
            using System.Runtime.InteropServices;
            public abstract class Mixed
            {
                static int s_Field = 1;
                int m_Field;
                public Mixed() { }
                public event Action Event;
                public int Auto { get; set; }
                public int Plain { get => m_Field; set => m_Field = value; }
                public static int PlainStatic => s_Field;
                public int Computed => m_Field + 1;
                public abstract void Abstract();
                public void Generic<T>() { }
                public IEnumerable Iterator() { yield return 1; }
                public Action Lambda() { void Local() => m_Field++; return () => Local(); }
                [DllImport("c")] static extern void Imported();
                class Nested { void Inner() { } }
            }
            class Box<T> { void Method() { } class Nested { void Method() { } } }
            [Corvm.Patching.NoPatchHook] class Native { void Entry() { } }
            namespace Skipped.Below { class Node { void Tick() { } class Nested { void Tick() { } } } }
            namespace SkippedNot { class Other { void Kept() { } } }
            """);
        using var module = ModuleDefinition.ReadModule(new MemoryStream(snippet.Image));

        WovenHost.Weave(module);

        IEnumerable<string> hooked = module.GetTypes().SelectMany(type => type.Methods)
            .Where(method => method.HasBody && method.Body.Instructions.Any(each => each.OpCode == OpCodes.Calli))
            .Select(method => method.Name);
        Assert.Equal(["Inner", "Iterator", "Kept", "Lambda", "get_Computed"], hooked.Order(StringComparer.Ordinal));
        Assert.Throws<InvalidOperationException>(() => WovenHost.Weave(module));
    }

    [Fact]
    public void WovenMethodsKeepTheirLoopsHandlersAndLineNumbers()
    {
        var host = new WovenHost("""
            public static class Probe
            {
                static int s_Turns;
                public static void Run()
                {
                    try { Spin(); }
                    catch (FormatException) { s_Turns *= 10; }
                    string text = $"turns: {s_Turns}";
                    throw new Exception(text);
                }
                static void Spin()
                {
                    do { s_Turns++; } while (s_Turns < 3);
                    throw new FormatException();
                }
            }
            """);

        var error = Assert.Throws<Exception>(host.Run);

        StackFrame top = new StackTrace(error, fNeedFileInfo: true).GetFrame(0)!;
        Assert.Equal("turns: 30", error.Message);
        Assert.Equal((Snippet.FileName, 9), (top.GetFileName(), top.GetFileLineNumber()));
    }
}
