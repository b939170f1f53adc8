using System.Numerics;
using Global;
using Kiln;
using Zarn.Framework;
using Zarn.Game;

namespace Zarn.Client;

/// <summary>
/// Pauses each registered particle effect while its sphere is out of the main camera's view, and plays it when the
/// sphere comes back. An effect registers through its <see cref="CustomCulling"/>.
/// </summary>
public class EffectCullingD : Singleton<EffectCullingD>
{
    private const int InitialSize = 100;
    private const int ExpandSize = 10;
    private const int ScenePriority = 2;

    // The culler sorts the spheres into bands at these distances; whether an effect plays depends on its view alone.
    private readonly float[] m_CullingDistance = [100];
    private readonly Dictionary<int, int> m_CustomCullingIndices = [];
    private bool m_IsEnabled = true;
    private SphereCuller? m_CullingGroup;
    private int m_Count;

    // Parallel arrays. The culling group works on the spheres in place.
    private CullingSphere[] m_BoundingSpheres = new CullingSphere[InitialSize];
    private ParticleEmitter?[] m_ParticleSystems = new ParticleEmitter?[InitialSize];

    public bool IsEnabled => m_IsEnabled;

    /// <summary>Registers an effect with a sphere in the world, which does not follow it.</summary>
    public void AddParticleSystem(ParticleEmitter? particleSystem, Vector3 center, float radius)
    {
        if (particleSystem == null || m_CullingGroup is null)
            return;

        if (!m_CustomCullingIndices.TryAdd(particleSystem.InstanceId, m_Count))
        {
            Log.Error("重复添加光效: " + particleSystem);
            return;
        }

        if (m_Count == m_BoundingSpheres.Length)
        {
            Array.Resize(ref m_BoundingSpheres, m_Count + ExpandSize);
            Array.Resize(ref m_ParticleSystems, m_Count + ExpandSize);
            m_CullingGroup.SetSpheres(m_BoundingSpheres);
        }

        int index = m_Count++;
        m_BoundingSpheres[index] = new CullingSphere(center, radius);
        m_ParticleSystems[index] = particleSystem;
        m_CullingGroup.Count = m_Count;

        // While culling is off, nothing would ever end a pause.
        Show(index, IsVisible(index) || !m_IsEnabled);
    }

    /// <summary>Unregisters an effect and leaves it as it is. The last effect takes over its index.</summary>
    public void RemoveParticleSystem(ParticleEmitter? particleSystem)
    {
        if (particleSystem == null || m_CullingGroup is null ||
            !m_CustomCullingIndices.Remove(particleSystem.InstanceId, out int index))
        {
            return;
        }

        m_CullingGroup.RemoveBySwap(index);
        ParticleEmitter last = m_ParticleSystems[--m_Count]!;
        m_ParticleSystems[m_Count] = null;
        if (index == m_Count)
            return;

        m_ParticleSystems[index] = last;
        m_CustomCullingIndices[last.InstanceId] = index;
    }

    /// <summary>Whether the sphere with this index was in view when it was last tested.</summary>
    public bool IsVisible(int index) => m_CullingGroup?.IsVisible(index) ?? false;

    /// <summary>Off, every paused effect plays again, in view or not.</summary>
    public void SetEnabled(bool enabled)
    {
        if (m_IsEnabled == enabled)
            return;

        m_IsEnabled = enabled;
        for (int i = 0; i < m_Count; i++)
        {
            if (m_ParticleSystems[i] is { IsDestroyed: false, State: not PlayState.Stopped })
                Show(i, IsVisible(i) || !enabled);
        }

        m_CullingGroup?.Enabled = enabled;
    }

    public override void Reload() => ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit);

    protected override void OnInitialized()
    {
        m_CullingGroup = new SphereCuller();
        m_CullingGroup.SetSpheres(m_BoundingSpheres);
        m_CullingGroup.SetDistanceBands(m_CullingDistance);
        m_CullingGroup.StateChanged += OnStateChanged;
        KilnSceneHelper.AddSceneCreatedEvent(OnSceneLoaded, ScenePriority);
        ScheduleSystem.Instance.RegisterApplicationQuitCallback(OnApplicationQuit);
    }

    protected override void OnShutdown()
    {
        KilnSceneHelper.RemSceneCreatedEvent(OnSceneLoaded);
        OnApplicationQuit();
    }

    private void OnSceneLoaded(string sceneName, bool isLoadLevel) => m_CullingGroup?.Camera = Camera.Main;

    // A move into another band alone changes nothing: playing an effect again would restart one that has ended.
    private void OnStateChanged(SphereChange change)
    {
        if (change.IsVisible != change.WasVisible)
            Show(change.Index, change.IsVisible);
    }

    private void Show(int index, bool visible)
    {
        ParticleEmitter? effect = m_ParticleSystems[index];
        if (effect == null)
            return;

        if (visible)
            effect.Play();
        else
            effect.Pause();
    }

    private void OnApplicationQuit()
    {
        if (ScheduleSystem.Instance != null)
            ScheduleSystem.Instance.UnregisterApplicationQuitCallback(OnApplicationQuit);

        m_CullingGroup?.Dispose();
        m_CullingGroup = null;
        m_Count = 0;
        m_CustomCullingIndices.Clear();
        Array.Clear(m_ParticleSystems);
    }
}
