/*
 * Checks that EffectCullingD plays particle effects in the camera's view and pauses those outside
 * it, and that StealthCulling moves a body's nodes between layers. The constructor starts the
 * scheduler and the service and announces a scene, after which tests register effects, step the
 * host and look at their play state. Culling results show after a step, so PlaysNext runs one
 * frame before it reads the state. The service works on the position given at registration, not on
 * where the effect has moved since.
 */
using System.Numerics;
using System.Reflection;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Kiln.Testing.Stage;

namespace Client.Tests;

public sealed class CullingTests : IDisposable
{
    private static readonly Vector3 s_Behind = new(0, 0, -30);

    private readonly HeadlessHost m_Host = new();
    private readonly EffectCullingD m_Service = new();
    private readonly Camera m_Camera = AddCamera();

    public CullingTests()
    {
        ScheduleSystem.Create();
        m_Service.Initialize();
        KilnSceneHelper.SceneCreatedInvoke("Field", isLoadLevel: false);
    }

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void AnEffectRegistersWhereItStandsAtItsStartAndAtEachEnabling()
    {
        var fire = new SceneNode("Fire").AddComponent<ParticleEmitter>();
        fire.Node.AddComponent<CustomCulling>();
        // Moved after the component was added but before the first frame; the effect is then
        // culled, so the position is taken at the start and not at the adding.
        fire.Transform.Position = s_Behind;
        Assert.False(PlaysNext(fire));

        // Moving alone changes nothing, because the registered sphere stays behind the camera.
        // Switching the node off and on registers it at its new place.
        fire.Transform.Position = Vector3.Zero;
        Assert.False(PlaysNext(fire));

        fire.Node.Active = false;
        fire.Node.Active = true;
        Assert.True(PlaysNext(fire));
        Assert.Empty(m_Host.Errors);

        // The second registration is refused with an error and the sphere in view stays in force;
        // had the new position been taken, the effect would pause.
        m_Service.AddParticleSystem(fire, s_Behind, 1);
        Assert.True(PlaysNext(fire));
        Assert.StartsWith("重复添加光效: ", Assert.Single(m_Host.Errors));
    }

    [FreshFact]
    public void EffectsKeepTheirOwnSpheresThroughGrowthAndRemovals()
    {
        List<ParticleEmitter> effects = [.. Enumerable.Range(0, 125).Select(i => Add(i % 3 == 0 ? s_Behind : default))];
        m_Host.Step();
        // Destroyed without being removed from the service first; the later steps must still pass
        // without an error.
        EngineObject.DestroyNow(effects[^2]);
        effects.RemoveAt(effects.Count - 2);

        // The last, the first, the one that took the first's place, and one that is gone already.
        ParticleEmitter[] removed = [effects[^1], effects[0], effects[^2], effects[50], effects[0]];
        Array.ForEach(removed, m_Service.RemoveParticleSystem);
        // The camera turns round after this, so an effect that the service still held would change
        // its state. The removed ones must keep the state noted here.
        PlayState[] left = [.. removed.Select(effect => effect.State)];
        m_Camera.Transform.LookAt(s_Behind);
        m_Host.Step();

        Assert.Equal(left, removed.Select(effect => effect.State));
        Assert.All(effects.Except(removed), e => Assert.Equal(e.Transform.Position == s_Behind, e.IsPlaying));
        Assert.Empty(m_Host.Errors);
    }

    [FreshFact]
    public void WhileCullingIsOffEverythingPlays()
    {
        (ParticleEmitter seen, ParticleEmitter unseen) = (Add(Vector3.Zero), Add(s_Behind));
        m_Host.Step();

        m_Service.SetEnabled(false);
        // Registered while culling is off, yet it must be paused once culling is back on, so
        // registrations have to be kept in the meantime.
        ParticleEmitter late = Add(s_Behind);
        Assert.True(PlaysNext(seen) && unseen.IsPlaying && late.IsPlaying);

        m_Service.SetEnabled(true);
        Assert.True(PlaysNext(seen));
        Assert.Equal((PlayState.Paused, PlayState.Paused), (unseen.State, late.State));
    }

    [FreshFact]
    public void AnEffectInViewPlaysHoweverFarAwayAndOneThatEndedStaysEnded()
    {
        ParticleEmitter[] effects = [Add(new(0, 0, 140)), Add(new(0, 0, 900)), Add(new(0, 0, 1200))];
        ParticleEmitter ended = Add(new(0, 0, 60));
        m_Host.Step();
        Assert.Equal([true, true, false], effects.Select(effect => effect.IsPlaying));

        // Still in view, but now beyond the first hundred units: the service's culler sees it cross its band edge.
        List<SphereChange> changes = [];
        ((SphereCuller)typeof(EffectCullingD).GetField("m_CullingGroup", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(m_Service)!).StateChanged += changes.Add;
        // Its distance grows from 60 to 120 when the camera moves back by 60, which takes it from
        // band 0 to band 1. That event reports it as visible, and the service must not answer by
        // starting it again. The effect at 140 was beyond 100 already, so index 3 is the one
        // change.
        ended.Stop();
        m_Camera.Transform.Position = new Vector3(0, 0, -60);
        m_Host.Step();
        Assert.Equal(PlayState.Stopped, ended.State);
        Assert.Equal([new SphereChange(3, IsVisible: true, WasVisible: true, DistanceBand: 1)], changes);
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterAShutdownOrAQuitThatFollowsARestartNothingIsCulled(bool shutdown)
    {
        ParticleEmitter fire = Add(Vector3.Zero);
        // Clearing the scheduler and reloading stands for a restart; the effect registered before
        // it must still be culled and visible at index 0.
        ScheduleSystem.Instance.Clear();
        m_Service.Reload();
        Assert.True(PlaysNext(fire) && m_Service.IsVisible(0));

        if (shutdown)
            m_Service.Shutdown();
        else
            m_Host.Quit();

        // After the end of the service, a scene event, a removal and a registration must pass
        // without errors, and the effect behind the camera is not paused.
        KilnSceneHelper.SceneCreatedInvoke("Next", isLoadLevel: false);
        m_Service.RemoveParticleSystem(fire);
        m_Service.AddParticleSystem(fire, s_Behind, 1);
        Assert.False(m_Service.IsVisible(0) || fire.State == PlayState.Paused);
        Assert.Empty(m_Host.Errors);
    }

    [FreshFact]
    public void StealthCoversWhatIsGatheredWhileHiddenAndEndsOnTheDefaultLayer()
    {
        SceneNode body = AddShape(Vector3.Zero).Node;
        body.Layer = Layers.IndexOf("Character");
        var stealth = body.AddComponent<StealthCulling>();
        // Without a call to Culling first, ResetCulling leaves the node's own layer alone.
        stealth.GatherCulling();
        stealth.ResetCulling();
        Assert.Equal(Layers.IndexOf("Character"), body.Layer);

        stealth.Culling();
        SceneNode sheathed = AddShape(Vector3.Zero).Node;
        // An inactive child must be gathered too, and since Culling is already in force it goes to
        // the Stealth layer at once.
        sheathed.Active = false;
        sheathed.Transform.SetParent(body.Transform);
        stealth.GatherCulling();
        Assert.All([body, sheathed], node => Assert.Equal(Layers.IndexOf("Stealth"), node.Layer));

        // Ends on Default although the body began on Character: the former layer is not restored.
        stealth.ResetCulling();
        Assert.All([body, sheathed], node => Assert.Equal(Layers.IndexOf("Default"), node.Layer));
    }

    private ParticleEmitter Add(Vector3 position)
    {
        var effect = new SceneNode("Effect").AddComponent<ParticleEmitter>();
        effect.Transform.Position = position;
        m_Service.AddParticleSystem(effect, position, 1);
        return effect;
    }

    private bool PlaysNext(ParticleEmitter effect)
    {
        m_Host.Step();
        return effect.IsPlaying;
    }
}
