/*
 * Times engine frames over 1,000 components that override OnFrame, with and without 9,000 more
 * that override nothing. The idle ones hang under one node, so its Active flag switches them
 * together between the two measurements of a round. The median ratio of three rounds may be at
 * most 1.2, and a frame may allocate nothing.
 */
using Kiln;
using Kiln.Testing;

namespace Benchmarks;

/// <summary>Components that override no notification must cost a frame nothing.</summary>
internal sealed class SceneBenchmark : Benchmark
{
    private const int Acting = 1_000;
    private const int IdleEach = 9;

    public override string Name => "scene";

    public override IEnumerable<Figure> Run()
    {
        using var host = new HeadlessHost();
        var idle = new SceneNode("idle");
        for (int i = 0; i < Acting; i++)
        {
            new SceneNode().AddComponent<Actor>();
            for (int j = 0; j < IdleEach; j++)
                new SceneNode().AddComponent<Bystander>().Transform.SetParent(idle.Transform);
        }

        // Each round measures both sides in turn, so a slow drift in the machine's speed touches
        // both. 1.1 ms against 1.0 ms gives a ratio of 1.1.
        List<double> ratios = [];
        for (int round = 0; round < 3; round++)
        {
            idle.Active = false;
            double alone = Measure.Seconds(() => host.Step())[0];
            // Stays on after the last round, so the allocation figure below covers the crowded
            // scene.
            idle.Active = true;
            double crowded = Measure.Seconds(() => host.Step())[0];
            Console.WriteLine($"  {Measure.Describe(crowded)} against {Measure.Describe(alone)}");
            ratios.Add(crowded / alone);
        }

        return
        [
            Figure.AtMost(Measure.Median(ratios), 1.2, "the acting components alone"),
            Figure.NoAllocation(Measure.Allocated(() => host.Step())),
        ];
    }

    private sealed class Actor : ScriptBehaviour
    {
        private float m_Age;

        protected override void OnFrame() => m_Age += Clock.DeltaTime;
    }

    private sealed class Bystander : ScriptBehaviour;
}
