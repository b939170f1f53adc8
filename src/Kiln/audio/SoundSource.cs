namespace Kiln.Audio;

/// <summary>Plays sounds while it is live. On a machine without sound it is silent, and that is no error.</summary>
public sealed class SoundSource : Component
{
    /// <summary>From 0 to 1.</summary>
    public float Volume = 1;

    public void PlayOnce(SoundClip clip, float volume = 1)
    {
        if (IsLive)
            Engine.Options.Audio?.Play(clip, Math.Clamp(Volume * volume, 0, 1));
    }
}
