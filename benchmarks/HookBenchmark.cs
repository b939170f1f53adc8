using System.Reflection;
using System.Runtime.Loader;
using Corvm.Patching;
using Corvm.Signing;
using Corvm.Testing;
using Global;
using Mono.Cecil;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Benchmarks;

/// <summary>
/// A mix of small framework calls on the woven client, against the client as the compiler left it but for the marks
/// for inlining that the weaver adds too, so that the hooks alone make the difference. And a method that a patch
/// replaces, against its replacement called directly.
/// </summary>
internal sealed class HookBenchmark : Benchmark
{
    private const string Unwoven = "unwoven";
    private const string Marked = "unwoven-marked";

    private static Type? s_Loops;

    public override string Name => "hook";

    public override IEnumerable<Figure> Run()
    {
        Action woven = LoadMix(folder: "", hooked: true);
        Action unwoven = LoadMix(MarkForInlining(), hooked: false);
        yield return Figure.AtMost(Measure.Ratio(woven, unwoven), 1.05, "unwoven with the same inlining");
        yield return Figure.NoAllocation(Measure.Allocated(woven));

        // The replacement is also called where the JIT may not inline it, to tell the cost of the hook's indirect
        // call from the inlining that it forgoes.
        double[] seconds = Measure.Seconds(PatchLoop("Patched"), PatchLoop("Direct"), PatchLoop("NotInlined"));
        Console.WriteLine(
            $"  {Measure.Describe(seconds[0])} patched against {Measure.Describe(seconds[1])} called directly, " +
            $"{Measure.Describe(seconds[2])} called directly but not inlined");
        yield return Figure.AtMost(seconds[0] / seconds[1], 1.1, "the replacement called directly");
    }

    /// <summary>The mix, bound to the copy of the client in that folder.</summary>
    private static Action LoadMix(string folder, bool hooked)
    {
        var context = new AssemblyLoadContext(folder);
        Assembly client = context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, folder, ClientFile));
        if (client.GetType(PatchId.SlotsType) != null != hooked)
            throw new InvalidOperationException($"{client.Location} should be {(hooked ? "woven" : "unwoven")}.");

        // As the start-up does before any game code runs.
        PatchLoader.Settle(client);
        Type mix = context.LoadFromAssemblyPath(typeof(Mix).Assembly.Location).GetType(typeof(Mix).FullName!)!;
        return mix.GetMethod(nameof(Mix.Run))!.CreateDelegate<Action>(Activator.CreateInstance(mix));
    }

    private static string ClientFile => Path.GetFileName(typeof(Log).Assembly.Location);

    /// <summary>Writes the unwoven client with every inlining mark of the woven one, and returns its folder.</summary>
    private static string MarkForInlining()
    {
        string woven = Path.Combine(AppContext.BaseDirectory, ClientFile);
        using ModuleDefinition marks = ModuleDefinition.ReadModule(woven);
        HashSet<string> inlined = [.. marks.GetTypes().SelectMany(type => type.Methods)
            .Where(method => method.AggressiveInlining).Select(method => method.FullName)];

        string unwoven = Path.Combine(AppContext.BaseDirectory, Unwoven, ClientFile);
        using ModuleDefinition module = ModuleDefinition.ReadModule(unwoven);
        int marked = 0;
        foreach (MethodDefinition method in module.GetTypes().SelectMany(type => type.Methods))
        {
            if (inlined.Contains(method.FullName) && !method.AggressiveInlining)
            {
                method.AggressiveInlining = true;
                marked++;
            }
        }

        Console.WriteLine($"  {marked} methods of the unwoven client marked for inlining as the weaver marks them");
        string folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, Marked)).FullName;
        module.Write(Path.Combine(folder, ClientFile));
        return Marked;
    }

    /// <summary>
    /// A loop of calls to <see cref="MathExt.MoveTowards"/>, or to its replacement directly. The first call loads a
    /// patch that gives the method the body it has already, into the client that this process runs on.
    /// </summary>
    private static Action PatchLoop(string loop)
    {
        s_Loops ??= LoadPatch();
        Func<float> run = s_Loops.GetMethod(loop)!.CreateDelegate<Func<float>>();
        return () => run();
    }

    private static Type LoadPatch()
    {
        const string Loop = """
            NetworkVector3 position = default;
            for (int i = 0; i < 100; i++)
                position = {0}(position, new NetworkVector3(5, 0, i), 0.5f);
            return position.x;
            """;
        Snippet patch = Snippet.Compile(
            $$"""
            using System.Runtime.CompilerServices;
            using Corvm.Patching;
            using Global;

            public static class Fixes
            {
                [Replaces(typeof(MathExt), nameof(MathExt.MoveTowards))]
                public static NetworkVector3 MoveTowards(NetworkVector3 current, NetworkVector3 target, float maxDelta)
                {
                    NetworkVector3 way = target - current;
                    return maxDelta >= way.Magnitude ? target : current + way.Normalized * maxDelta;
                }

                [MethodImpl(MethodImplOptions.NoInlining)]
                public static NetworkVector3 Apart(NetworkVector3 current, NetworkVector3 target, float maxDelta) =>
                    MoveTowards(current, target, maxDelta);
            }

            public static class Loops
            {
                public static float Patched() { {{string.Format(Loop, "MathExt.MoveTowards")}} }

                public static float Direct() { {{string.Format(Loop, "Fixes.MoveTowards")}} }

                public static float NotInlined() { {{string.Format(Loop, "Fixes.Apart")}} }
            }
            """,
            "HookBenchmarkPatch");
        byte[] signed = CodeSignature.Sign(patch.Image, TestKeys.Trusted);
        if (PatchLoader.Load(new MemoryStream(signed), TestKeys.TrustedPublicKey) != 1)
            throw new InvalidOperationException("The patch should replace one method.");

        Type loops = AppDomain.CurrentDomain.GetAssemblies()
            .Single(assembly => assembly.GetName().Name == "HookBenchmarkPatch").GetType("Loops")!;
        float[] results = [.. new[] { "Patched", "Direct", "NotInlined" }
            .Select(loop => (float)loops.GetMethod(loop)!.Invoke(null, null)!)];
        if (results.Distinct().Count() != 1)
            throw new InvalidOperationException("The patched method and its replacement disagree.");

        return loops;
    }

    /// <summary>What game code does all frame long: pools, messages, vectors and bytes.</summary>
    private sealed class Mix
    {
        private readonly byte[] m_Bytes = new byte[16];
        private NetworkVector3 m_Position;

        public void Run()
        {
            for (int i = 0; i < 100; i++)
            {
                NetworkVector3 target = MathExt.RotateAroundYAxis(new NetworkVector3(5, 0, i), i);
                m_Position = MathExt.MoveTowards(m_Position, target * 2 - m_Position, MathExt.Clamp01(i * 0.02f));

                var message = (MsgVector3)ReferencePool.Acquire(typeof(MsgVector3));
                message.X = m_Position.x;
                BitHelper.Write(m_Bytes, 0, message.CalculateSize());
                BitHelper.SetBitMask(m_Bytes, 40, MathExt.InRange(i, 10, 20));
                message.Y = BitHelper.ReadInt32(m_Bytes, 0);
                ProtoType.Release(message);
            }
        }
    }
}
