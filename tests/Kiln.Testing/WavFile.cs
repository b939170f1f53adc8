using System.Runtime.InteropServices;

namespace Kiln.Testing;

/// <summary>Writes small sound files.</summary>
public static class WavFile
{
    /// <summary>16-bit mono, with a chunk of odd length before the samples, as editors leave one.</summary>
    public static byte[] Of(int sampleRate, params short[] samples) => Chunk("RIFF"u8,
    [
        .. "WAVE"u8,
        .. Chunk("fmt "u8, [1, 0, 1, 0, .. Number(sampleRate), .. Number(2 * sampleRate), 2, 0, 16, 0]),
        .. Chunk("note"u8, [1, 2, 3]),
        0,
        .. Chunk("data"u8, MemoryMarshal.AsBytes(samples.AsSpan())),
    ]);

    private static byte[] Chunk(ReadOnlySpan<byte> id, ReadOnlySpan<byte> body) =>
        [.. id, .. Number(body.Length), .. body];

    private static byte[] Number(int value) => BitConverter.GetBytes(value);
}
