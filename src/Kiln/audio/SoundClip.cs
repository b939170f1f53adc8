using System.Buffers.Binary;

namespace Kiln.Audio;

/// <summary>A short sound, held whole in memory.</summary>
public sealed class SoundClip : EngineObject
{
    private SoundClip(int channels, int sampleRate, byte[] samples)
    {
        Channels = channels;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Signed 16-bit little-endian samples, the channels interleaved.</summary>
    public ReadOnlyMemory<byte> Samples { get; }

    public override long MemorySize => Samples.Length;

    /// <exception cref="InvalidDataException">It is not a whole WAV file of 16-bit mono or stereo.</exception>
    public static SoundClip FromWav(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> samples = ReadWav(file, out int channels, out int sampleRate);
        return new SoundClip(channels, sampleRate, samples.ToArray());
    }

    /// <summary>Takes a WAV file apart without making a clip, so that any thread may check one.</summary>
    /// <returns>The samples, within the file.</returns>
    /// <exception cref="InvalidDataException">It is not a whole WAV file of 16-bit mono or stereo.</exception>
    internal static ReadOnlySpan<byte> ReadWav(ReadOnlySpan<byte> file, out int channels, out int sampleRate)
    {
        if (file.Length < 12 || !file.StartsWith("RIFF"u8) || !file[8..].StartsWith("WAVE"u8))
            throw new InvalidDataException("This is not a WAV file.");

        ReadOnlySpan<byte> format = FindChunk(file[12..], "fmt "u8);
        if (format is not [1, 0, 1 or 2, 0, _, _, _, _, _, _, _, _, _, _, 16, 0, ..])
            throw new InvalidDataException("A WAV file must hold 16-bit PCM, mono or stereo.");

        channels = format[2];
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        ReadOnlySpan<byte> samples = FindChunk(file[12..], "data"u8);
        return sampleRate > 0 && samples.Length % (2 * channels) == 0
            ? samples
            : throw new InvalidDataException("The WAV file's sample rate or length is impossible.");
    }

    private static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> chunks, ReadOnlySpan<byte> id)
    {
        while (chunks.Length >= 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunks[4..]);
            if (size > chunks.Length - 8)
                break;

            if (chunks.StartsWith(id))
                return chunks.Slice(8, (int)size);

            // Chunks begin at even offsets.
            chunks = chunks[Math.Min(chunks.Length, 8 + (int)(size + size % 2))..];
        }

        throw new InvalidDataException("The WAV file is cut short.");
    }
}
