using System.Numerics;
using Kiln;

namespace Zarn.Client;

/// <summary>
/// Has <see cref="EffectCullingD"/> pause the particle emitter beside it while a sphere is out of view. The sphere
/// stays where it was registered: disable and enable a moved effect.
/// </summary>
public class CustomCulling : ScriptBehaviour
{
    /// <summary>The sphere's centre, in the node's own space.</summary>
    public Vector3 m_Center;

    public float m_Radius = 1;

    private bool m_IsStarted;

    // The first registration waits for the start, since whoever creates an effect puts it in its place afterwards.
    protected override void OnStart()
    {
        m_IsStarted = true;
        Register();
    }

    protected override void OnEnable()
    {
        if (m_IsStarted)
            Register();
    }

    protected override void OnDisable() =>
        EffectCullingD.Instance?.RemoveParticleSystem(GetComponent<ParticleEmitter>());

    private void Register() => EffectCullingD.Instance?.AddParticleSystem(
        GetComponent<ParticleEmitter>(), Transform.ToWorldPoint(m_Center), m_Radius);
}
