namespace Zarn.Hotfix;

/// <summary>Plays one kind of short particle effect wherever it is asked to.</summary>
public sealed class Bursts : Component
{
    public ParticleEmitter Template = null!;
    public int Copies = 6;

    private Pool<ParticleEmitter> m_Pool = null!;

    public void Play(Vector3 position)
    {
        ParticleEmitter emitter = m_Pool.Take();
        if (!emitter.IsLive)
            return;

        emitter.Transform.Position = position;
        emitter.Stop();
        emitter.Play();
    }

    protected override void OnCreate() => m_Pool = new Pool<ParticleEmitter>(Template, Copies, Transform);
}
