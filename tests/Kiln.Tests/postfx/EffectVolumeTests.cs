/*
 * Checks how effect volumes are blended for a camera's EffectLayer. The nested Probe effect
 * carries a single number and writes its blended value to s_Recorded when a frame records it.
 * AmountAt clears that field, moves the layer and steps once, so null means that the effect was
 * not recorded in that frame.
 */
using System.Numerics;
using Kiln.PostFx;
using Kiln.Testing;

namespace Kiln.Tests;

public sealed class EffectVolumeTests : IDisposable
{
    private static float? s_Recorded;

    private readonly HeadlessHost m_Host = new();
    private readonly EffectLayer m_Layer = Stage.AddCamera().Node.AddComponent<EffectLayer>();

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void VolumesAreLaidOverEachOtherByOrderWeightAndDistance()
    {
        m_Layer.Shaders = new EffectShaders { Combine = BuiltInShaders.Get(BuiltInShader.Copy) };
        EffectVolume cave = AddVolume(10);
        (cave.Order, cave.Global, cave.FadeDistance) = (1, false, 4);
        cave.Transform.LocalScale = new Vector3(2);
        EffectVolume world = AddVolume(2);

        // The cave reaches 1 from its centre and fades over the next 4. At 3 it is 2 outside and
        // counts half, so 2 and 10 blend to 6; at 6 it is out of reach.
        Assert.Equal([10, 6, 2], new[] { 0.9f, 3, 6 }.Select(AmountAt));

        cave.Weight = 0.25f;
        // A quarter of the way from 2 to 10 is 4. Without the world volume the blend starts from
        // the default 0 and gives 2.5.
        Assert.Equal(4, AmountAt(0));
        world.Enabled = false;
        Assert.Equal(2.5f, AmountAt(0));
        world.Enabled = true;

        // Enabled is part of what a volume imposes, so the cave switches the effect off for the
        // layer. With Active false its settings drop out of the blend and the world's 2 returns.
        cave.Profile.Find<Probe>()!.Enabled = false;
        Assert.Null(AmountAt(0));
        cave.Profile.Find<Probe>()!.Active = false;
        Assert.Equal(2, AmountAt(0));
        m_Layer.VolumeLayers = Layers.MaskOf("UI");
        Assert.Null(AmountAt(0));
    }

    [FreshFact]
    public void ALayerWithoutShadersSaysSoOnceAndStillDeliversThePicture()
    {
        AddVolume(1);

        m_Host.Step(3);

        // Three frames give one error, so the complaint is not repeated per frame.
        Assert.Contains("no combining shader", Assert.Single(m_Host.Errors));
        Assert.Single(m_Host.Graphics.Draws, draw => draw.IsToWindow);
    }

    private static EffectVolume AddVolume(float amount)
    {
        var volume = new SceneNode().AddComponent<EffectVolume>();
        volume.Preset = new EffectProfile();
        volume.Preset.FindOrAdd<Probe>().Amount = amount;
        return volume;
    }

    private float? AmountAt(float x)
    {
        s_Recorded = null;
        m_Layer.Transform.Position = new Vector3(x, 0, 0);
        m_Host.Step();
        return s_Recorded;
    }

    private sealed class Probe : EffectSettings
    {
        public float Amount;

        protected override int Stage => EffectStage.First;

        protected override void MoveTowards(EffectSettings other, float share) =>
            Amount = float.Lerp(Amount, ((Probe)other).Amount, share);

        protected override void Record(EffectFrame frame) => s_Recorded = Amount;
    }
}
