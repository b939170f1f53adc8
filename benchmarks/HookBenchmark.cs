using System.Reflection;
using System.Runtime.Loader;
using Corvm.Patching;
using Global;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Benchmarks;

/// <summary>A mix of small framework calls on the woven client, against the client as the compiler left it.</summary>
internal sealed class HookBenchmark : Benchmark
{
    public override string Name => "hook";

    public override IEnumerable<Figure> Run()
    {
        Action woven = LoadMix(folder: "", hooked: true);
        Action unwoven = LoadMix(folder: "unwoven", hooked: false);
        yield return Figure.AtMost(Measure.Ratio(woven, unwoven), 1.1, "unwoven");
        yield return Figure.NoAllocation(Measure.Allocated(woven));
    }

    /// <summary>The mix, bound to the copy of the client in that folder.</summary>
    private static Action LoadMix(string folder, bool hooked)
    {
        var context = new AssemblyLoadContext(folder);
        string file = Path.GetFileName(typeof(Log).Assembly.Location);
        Assembly client = context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, folder, file));
        if (client.GetType(PatchId.SlotsType) != null != hooked)
            throw new InvalidOperationException($"{client.Location} should be {(hooked ? "woven" : "unwoven")}.");

        // As the start-up does before any game code runs.
        PatchLoader.Settle(client);
        Type mix = context.LoadFromAssemblyPath(typeof(Mix).Assembly.Location).GetType(typeof(Mix).FullName!)!;
        return mix.GetMethod(nameof(Mix.Run))!.CreateDelegate<Action>(Activator.CreateInstance(mix));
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
