using Kiln;
using Kiln.Audio;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>A pooled pair of a sound id and the source that plays it. Releasing it destroys the source.</summary>
public class AudioHandler : IReference
{
    public int SoundId { get; private set; }

    public SoundSource? Audio { get; private set; }

    public void Fill(int soundId, SoundSource? audio) => (SoundId, Audio) = (soundId, audio);

    public void Fill(int soundId) => SoundId = soundId;

    public void Clear()
    {
        EngineObject.Destroy(Audio);
        Fill(0, null);
    }
}
