using Kiln.Audio;
using SDL;
using static SDL.SDL3;

namespace Kiln.Desktop;

/// <summary>The default sound output. Each voice is an SDL stream, and SDL converts and mixes them.</summary>
public sealed unsafe class DesktopAudio : IAudioDevice, IDisposable
{
    private const int MostVoices = 16;

    private readonly List<nint> m_Voices = [];
    private readonly SDL_AudioDeviceID m_Device;

    private DesktopAudio(SDL_AudioDeviceID device) => m_Device = device;

    /// <summary>Null on a machine that has no sound output.</summary>
    public static DesktopAudio? TryOpen()
    {
        // Without a sound card ALSA would fill the console with complaints; a sound server may still be there.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "pipewire,pulseaudio"u8);

        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return null;

        SDL_AudioDeviceID device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, null);
        if (device != 0)
            return new DesktopAudio(device);

        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        return null;
    }

    /// <summary>With every voice busy the clip is dropped; nobody would hear it.</summary>
    public void Play(SoundClip clip, float volume)
    {
        var format = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_S16LE,
            channels = clip.Channels,
            freq = clip.SampleRate,
        };
        SDL_AudioStream* voice = TakeVoice(&format);
        if (voice == null)
            return;

        SDL_SetAudioStreamFormat(voice, &format, null);
        SDL_SetAudioStreamGain(voice, volume);
        fixed (byte* samples = clip.Samples.Span)
            SDL_PutAudioStreamData(voice, (nint)samples, clip.Samples.Length);

        SDL_FlushAudioStream(voice);
    }

    public void Dispose()
    {
        foreach (nint voice in m_Voices)
            SDL_DestroyAudioStream((SDL_AudioStream*)voice);

        SDL_CloseAudioDevice(m_Device);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private SDL_AudioStream* TakeVoice(SDL_AudioSpec* format)
    {
        foreach (nint voice in m_Voices)
        {
            if (SDL_GetAudioStreamAvailable((SDL_AudioStream*)voice) == 0)
                return (SDL_AudioStream*)voice;
        }

        SDL_AudioStream* added = m_Voices.Count < MostVoices ? SDL_CreateAudioStream(format, null) : null;
        if (added != null)
        {
            SDL_BindAudioStream(m_Device, added);
            m_Voices.Add((nint)added);
        }

        return added;
    }
}
