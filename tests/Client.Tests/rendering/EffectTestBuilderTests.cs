/*
 * Checks that EffectTestBuilder spawns copies of an effect prefab around a point, drops the oldest
 * beyond fifty and destroys the rest when it is destroyed itself. The package, the resource owner
 * and a walkable triangle have to be there before the builder is used.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests;

public sealed class EffectTestBuilderTests
{
    private static ParticleEmitter[] Spawned => [.. EngineObject.All.OfType<ParticleEmitter>().Where(e => e.IsLive)];

    [FreshFact]
    public void ABuilderKeepsTheNewestFiftyCopiesAndLeavesNothingBehind()
    {
        using var package = new TestPackage { ["Prefabs/Effect/Effect_7.prefab"] = """{ "ParticleEmitter": {} }""" };
        using HeadlessHost host = package.Start();
        new PollingResourceOwnerD().Initialize();
        new SceneNode().AddComponent<WalkSurface>()
            .SetGeometry([new(-99, 0, -99), new(0, 0, 99), new(99, 0, -99)], [0, 1, 2]);
        var builder = new EffectTestBuilder();
        var center = new Vector3(3, 0, 4);

        // The package holds no effect 8, so this adds nothing. A count of 0 for effect 7 still
        // gives one copy, exactly at the centre.
        builder.BuildEffect(8, 2, center);
        builder.BuildEffect(7, 0, center);
        ParticleEmitter first = Assert.Single(Spawned);
        Assert.Equal(center, first.Transform.Position);

        builder.BuildEffect(7, 60, center);
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(50, Spawned.Length);
        Assert.InRange(Spawned.Max(effect => Vector3.Distance(effect.Transform.Position, center)), 5, 15.001f);

        // A second builder is refused while the first is in use; after Destroy a new one can be
        // made.
        Assert.Throws<ArgumentException>(() => new EffectTestBuilder());
        builder.Destroy();
        host.Step();
        Assert.Empty(Spawned);
        new EffectTestBuilder().Destroy();
    }
}
