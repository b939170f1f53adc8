/*
 * Packs a short WAV file and follows it to the audio device, then damages single bytes and expects
 * the packer to refuse the file by name. Speaker stands in for the device and records each call as
 * text, so one comparison covers format, samples and volume.
 */
using Client.Testing;
using Kiln;
using Kiln.Audio;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Tests.Content;

public class SoundTests
{
    /// <summary>
    /// The samples 1, -2 and 300 are little-endian 16-bit values, hence 0100 FEFF 2C01 in the
    /// expected text.
    /// </summary>
    private static readonly byte[] s_Beep = WavFile.Of(22050, 1, -2, 300);

    [FreshFact]
    public void APackedSoundReachesTheDeviceWhileItsSourceIsLive()
    {
        using var package = new TestPackage();
        package.Builder.AddContent("Sound/Beep.wav", s_Beep);
        var speaker = new Speaker();
        using var host = new HeadlessHost(package.Build(), configure: options => options with { Audio = speaker });
        ScheduleSystem.Create();
        new PlayerResourceD().Initialize();
        SoundClip clip = ResourceD.Instance.LoadAsset<SoundClip>("Sound/Beep.wav")!;
        SoundSource source = new SceneNode().AddComponent<SoundSource>();
        source.Volume = 0.5f;

        // The source's volume multiplies the call's: 0.5 x 0.5 gives 25, while 0.5 x 9 is capped
        // at 100. The disabled source plays nothing.
        source.PlayOnce(clip, 0.5f);
        source.PlayOnce(clip, 9);
        source.Enabled = false;
        source.PlayOnce(clip);

        Assert.Equal(["1 x 22050 Hz 0100FEFF2C01 at 25", "1 x 22050 Hz 0100FEFF2C01 at 100"], speaker.Played);
    }

    [FreshTheory]
    [InlineData(0, 0, "not a WAV file")]
    [InlineData(34, 8, "16-bit PCM")]
    [InlineData(52, 5, "impossible")]
    [InlineData(55, 255, "cut short")]
    public void ThePackerNamesADamagedSound(int offset, int value, string complaint)
    {
        // The tests share s_Beep, so the damage goes into a copy.
        byte[] damaged = [.. s_Beep];
        damaged[offset] = (byte)value;
        using var package = new TestPackage();
        package.Builder.AddContent("Sound/Beep.wav", damaged);

        Assert.Matches($"^Sound/Beep.wav: .*{complaint}", Assert.Throws<PackException>(package.Build).Message);
    }

    private sealed class Speaker : IAudioDevice
    {
        public List<string> Played { get; } = [];

        public void Play(SoundClip clip, float volume) => Played.Add(
            $"{clip.Channels} x {clip.SampleRate} Hz {Convert.ToHexString(clip.Samples.Span)} at {volume * 100}");
    }
}
