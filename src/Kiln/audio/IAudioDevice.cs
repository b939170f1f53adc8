namespace Kiln.Audio;

/// <summary>The sound output.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a clip once, to its end, mixed with whatever else is playing.</summary>
    void Play(SoundClip clip, float volume);
}
