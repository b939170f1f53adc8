using System.Runtime.InteropServices;
using Kiln.Audio;
using Kiln.Desktop;
using Kiln.Testing;
using SDL;
using static SDL.SDL3;

namespace Desktop.Tests;

/// <summary>SDL's "disk" driver writes to a file what it would have sent to the speakers.</summary>
public sealed class DesktopAudioTests : IDisposable
{
    private const int SampleRate = 44100;

    private readonly TempFolder m_Folder = new();

    public DesktopAudioTests()
    {
        SDL_SetHintWithPriority("SDL_AUDIO_DRIVER", "disk", SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHint("SDL_AUDIO_DISK_OUTPUT_FILE", m_Folder["output.raw"]);
        SDL_SetHint("SDL_AUDIO_FORMAT", "S16LE");
    }

    public void Dispose()
    {
        SDL_ResetHints();
        m_Folder.Dispose();
    }

    [FreshFact]
    public void ClipsAreMixedAtTheirVolumesAndAVoiceIsUsedAgain()
    {
        using DesktopAudio audio = DesktopAudio.TryOpen()!;

        audio.Play(Level(8000, seconds: 60), 0.5f);
        AwaitLevel(4000);

        // More than there are voices, one after another.
        for (short level = 100; level <= 2000; level += 100)
        {
            audio.Play(Level(level, seconds: 0.02), 1);
            AwaitLevel(4000 + level);
        }
    }

    private static SoundClip Level(short level, double seconds) =>
        SoundClip.FromWav(WavFile.Of(SampleRate, [.. Enumerable.Repeat(level, (int)(seconds * SampleRate))]));

    /// <summary>Waits until the output has held a level for a hundred samples.</summary>
    private void AwaitLevel(int level)
    {
        Assert.True(Patience.Until(WasHeard), $"The output never was at {level}.");

        bool WasHeard()
        {
            using var file = File.Open(m_Folder["output.raw"], FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            byte[] bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            short[] samples = [.. MemoryMarshal.Cast<byte, short>(bytes)];
            return samples.Count(sample => Math.Abs(sample - level) <= 1) > 100;
        }
    }
}
