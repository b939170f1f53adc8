using System.Numerics;

namespace Kiln;

/// <summary>
/// Throws out small pictures that face the camera, fly, change size and colour, and vanish. They live in the world,
/// so a moving emitter leaves a trail. Without a material they are soft dots of light.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private static readonly List<ParticleEmitter> s_Emitters = [];
    private static readonly MeshBuilder s_Builder = new();
    private static Material? s_SoftDots;

    public bool PlayOnEnable = true;
    public bool Loop = true;

    /// <summary>The seconds of one round of emitting.</summary>
    public float Duration = 1f;

    /// <summary>Particles a second.</summary>
    public float Rate = 20f;

    /// <summary>Particles thrown at once as each round begins.</summary>
    public int Burst;

    public int MaxParticles = 256;
    public float Lifetime = 1f;
    public float Speed = 1f;

    /// <summary>How far, as a share of their value, a particle's lifetime and speed may fall short.</summary>
    public float Variation = 0.3f;

    /// <summary>The greatest angle between a particle's path and the transform's +Y: 180 is every direction.</summary>
    public float Spread = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float Radius;

    public Vector3 Acceleration;
    public float StartSize = 0.3f;
    public float EndSize = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);

    private readonly List<Particle> m_Particles = [];
    private Mesh? m_Mesh;
    private Bounds m_Bounds;
    private float m_Owed;
    private bool m_RoundBegun;

    public PlayState State { get; private set; }

    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>The seconds played of the present round.</summary>
    public float Time { get; private set; }

    public int ParticleCount => m_Particles.Count;

    internal override bool HasGeometry => m_Particles.Count > 0;

    internal override Bounds MeshBounds => m_Bounds;

    internal override Matrix4x4 MeshToWorld => Matrix4x4.Identity;

    private protected override Material DefaultMaterial
    {
        get
        {
            if (s_SoftDots == null)
            {
                s_SoftDots = new Material(BuiltInShader.Additive) { Name = "Soft dots" };
                s_SoftDots.SetKeyword("_ROUND", true);
            }

            return s_SoftDots;
        }
    }

    /// <summary>Goes on after a pause, or starts anew after a stop. Emitters below it are left alone.</summary>
    public void Play() => State = PlayState.Playing;

    /// <summary>Also keeps an emitter that has not begun from starting when it is enabled.</summary>
    public void Pause() => State = PlayState.Paused;

    /// <summary>Removes every particle and goes back to the start.</summary>
    public void Stop()
    {
        State = PlayState.Stopped;
        m_Particles.Clear();
        Time = 0;
        m_Owed = 0;
        m_RoundBegun = false;
    }

    internal static void StepAll(float seconds)
    {
        foreach (ParticleEmitter emitter in s_Emitters)
        {
            if (emitter.IsPlaying)
                emitter.Step(seconds);
        }
    }

    internal override Mesh MeshFor(Camera camera)
    {
        Vector3 right = camera.Transform.Right;
        Vector3 up = camera.Transform.Up;
        s_Builder.Clear();
        foreach (Particle particle in m_Particles)
        {
            float progress = particle.Age / particle.Lifetime;
            float half = float.Lerp(StartSize, EndSize, progress) / 2;
            PackedColor color = Color.Lerp(StartColor, EndColor, progress);
            Vector3 rising = (right + up) * half;
            Vector3 falling = (right - up) * half;
            s_Builder.AddQuad(
                new Vertex(particle.Position - rising, Vector2.Zero, color),
                new Vertex(particle.Position - falling, Vector2.UnitY, color),
                new Vertex(particle.Position + rising, Vector2.One, color),
                new Vertex(particle.Position + falling, Vector2.UnitX, color));
        }

        s_Builder.WriteTo(m_Mesh ??= new Mesh { Name = "Particles" });
        return m_Mesh;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        s_Emitters.Add(this);
        if (PlayOnEnable && State == PlayState.Stopped)
            Play();
    }

    protected override void OnDisable()
    {
        s_Emitters.Remove(this);
        Stop();
        base.OnDisable();
    }

    protected override void OnDestroy() => DestroyNow(m_Mesh);

    private static Vector3 RandomDirection(float degreesFromUp)
    {
        float y = float.Lerp(1, MathF.Cos(float.DegreesToRadians(degreesFromUp)), Random.Shared.NextSingle());
        (float sin, float cos) = MathF.SinCos(Random.Shared.NextSingle() * MathF.Tau);
        float ring = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        return new Vector3(cos * ring, y, sin * ring);
    }

    private void Step(float seconds)
    {
        Move(seconds);
        Emit(seconds);
        MeasureBounds();
        if (!Loop && Time >= Duration && m_Particles.Count == 0)
            Stop();
    }

    private void Move(float seconds)
    {
        int kept = 0;
        for (int i = 0; i < m_Particles.Count; i++)
        {
            Particle particle = m_Particles[i];
            particle.Age += seconds;
            particle.Velocity += Acceleration * seconds;
            particle.Position += particle.Velocity * seconds;
            if (particle.Age < particle.Lifetime)
                m_Particles[kept++] = particle;
        }

        m_Particles.RemoveRange(kept, m_Particles.Count - kept);
    }

    private void Emit(float seconds)
    {
        m_Owed += (m_RoundBegun ? 0 : Burst) + Rate * (Loop ? seconds : Math.Clamp(Duration - Time, 0, seconds));
        m_RoundBegun = true;
        Time += seconds;
        if (Loop && Duration > 0 && Time >= Duration)
        {
            Time %= Duration;
            m_RoundBegun = false;
        }

        int count = Math.Min((int)m_Owed, MaxParticles - m_Particles.Count);
        m_Owed %= 1;
        for (int i = 0; i < count; i++)
        {
            m_Particles.Add(new Particle
            {
                Position = Transform.Position + RandomDirection(180) * Radius * MathF.Cbrt(Random.Shared.NextSingle()),
                Velocity = Vector3.Transform(RandomDirection(Spread), Transform.Rotation) * Vary(Speed),
                Lifetime = MathF.Max(Vary(Lifetime), float.Epsilon),
            });
        }
    }

    private float Vary(float value) => value * (1 - Variation * Random.Shared.NextSingle());

    private void MeasureBounds()
    {
        Vector3 min = m_Particles.Count > 0 ? m_Particles[0].Position : Transform.Position;
        Vector3 max = min;
        foreach (Particle particle in m_Particles)
        {
            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
        }

        var margin = new Vector3(MathF.Max(StartSize, EndSize));
        m_Bounds = Bounds.FromCorners(min - margin, max + margin);
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }
}
