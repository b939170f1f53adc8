namespace Kiln;

/// <summary>Moves its node through one clip at a time. Each of its clips is a state that it can be in.</summary>
public sealed class MotionPlayer : ScriptBehaviour
{
    public List<MotionClip> States = [];

    private float m_Time;

    /// <summary>Null before the first <see cref="Play"/>, and once a clip that does not loop has ended.</summary>
    public MotionClip? Playing { get; private set; }

    /// <summary>Starts the state whose clip has that name from its beginning.</summary>
    /// <exception cref="ArgumentException">There is no such state.</exception>
    public void Play(string clipName)
    {
        Playing = States.Find(clip => clip != null && clip.Name == clipName)
            ?? throw new ArgumentException($"{this} has no clip \"{clipName}\".", nameof(clipName));
        m_Time = 0;
        Playing.Pose(Transform, m_Time);
    }

    protected override void OnFrame()
    {
        if (Playing is not { } clip)
            return;

        m_Time += Clock.DeltaTime;
        if (clip is { Loops: true, Duration: > 0 })
            m_Time %= clip.Duration;
        else if (m_Time >= clip.Duration)
            Playing = null;
        clip.Pose(Transform, m_Time);
    }
}
