namespace Zarn.Hotfix;

/// <summary>
/// Animates a model without bones: it turns, bobs, swings its legs, leans and falls over. Its owner says what it is
/// doing, and the template how much it moves.
/// </summary>
public sealed class Figure : ScriptBehaviour
{
    public Transform Body = null!;
    public HitFlash Flash = null!;

    /// <summary>Every second one swings the other way.</summary>
    public List<Transform> Legs = [];

    public float StrideLength = 2.4f;
    public float StepBob = 0.08f;
    public float IdleBob = 0.015f;
    public float TurnRate = 12;

    /// <summary>The degrees by which the body leans forward at a run.</summary>
    public float RunLean = 8;

    private Vector3 m_BodyRest;
    private Vector3 m_LastPosition;
    private float m_Stride;
    private float m_Pace;
    private float m_Lean;
    private float m_Tilt;

    public Vector3 Facing { get; set; } = Vector3.UnitZ;

    /// <summary>The degrees by which the body is held forward; back, if negative.</summary>
    public float Posture { get; set; }

    public bool HasFallen { get; set; }

    /// <summary>Throws the body back, from where it eases into its posture again.</summary>
    public void Recoil(float degrees) => m_Lean -= degrees;

    public void Flinch()
    {
        Recoil(25);
        Flash.Play();
    }

    protected override void OnStart()
    {
        m_BodyRest = Body.LocalPosition;
        m_LastPosition = Transform.Position;
        m_Stride = Random.Shared.NextSingle() * MathF.Tau;
    }

    protected override void OnFrame()
    {
        if (Clock.DeltaTime <= 0)
            return;

        MeasurePace();
        Turn();
        MoveLimbs();
    }

    private void MeasurePace()
    {
        const float RunSpeed = 3;
        float travelled = Vector3.Distance(Transform.Position, m_LastPosition);
        m_LastPosition = Transform.Position;
        m_Stride += travelled / StrideLength * MathF.Tau;
        m_Pace = float.Lerp(m_Pace, Math.Min(1, travelled / Clock.DeltaTime / RunSpeed), Smoothing.Share(12));
    }

    private void Turn()
    {
        m_Tilt = float.Lerp(m_Tilt, HasFallen ? 85 : 0, Smoothing.Share(10));
        Quaternion goal = Rotations.LookAlong(Facing) * Rotations.FromEuler(0, 0, m_Tilt);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Smoothing.Share(TurnRate));
    }

    private void MoveLimbs()
    {
        float swing = MathF.Sin(m_Stride) * m_Pace;
        float bob = MathF.Abs(swing) * StepBob + MathF.Sin(Clock.Time * 3 + m_Stride) * IdleBob;
        m_Lean = float.Lerp(m_Lean, Posture + RunLean * m_Pace, Smoothing.Share(12));
        Body.LocalPosition = m_BodyRest + Vector3.UnitY * bob;
        Body.LocalRotation = Rotations.FromEuler(m_Lean, 0, 0);
        for (int i = 0; i < Legs.Count; i++)
            Legs[i].LocalRotation = Rotations.FromEuler(swing * (i % 2 == 0 ? 45 : -45), 0, 0);
    }
}
