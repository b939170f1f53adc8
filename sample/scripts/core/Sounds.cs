/*
 * Play is the way in: its first call builds the node, whose OnCreate adds the one source, and
 * later calls reuse both. Clips are loaded when first asked for and then kept by sound, with this
 * component as their owner.
 */
using Kiln.Audio;
using Zarn.Game;

namespace Zarn.Hotfix;

/// <summary>Plays the game's sounds, from one node that lasts as long as the process and owns their clips.</summary>
public sealed class Sounds : ScriptBehaviour, IResourceOwner
{
    private static Sounds? s_Instance;

    private readonly Dictionary<Sound, SoundClip?> m_Clips = [];
    private SoundSource m_Source = null!;

    /// <summary>From 0 to 1.</summary>
    public static float Volume { get; set; } = 1;

    public static void Play(Sound sound)
    {
        if (s_Instance == null)
            s_Instance = new SceneNode(nameof(Sounds)).AddComponent<Sounds>();

        if (s_Instance.ClipOf(sound) is { } clip)
            s_Instance.m_Source.PlayOnce(clip, Volume);
    }

    protected override void OnCreate()
    {
        Node.KeepAcrossScenes();
        m_Source = Node.AddComponent<SoundSource>();
    }

    private SoundClip? ClipOf(Sound sound)
    {
        if (!m_Clips.TryGetValue(sound, out SoundClip? clip))
        {
            clip = ResourceLoadHelper.LoadAsset<SoundClip>(this, ResourceSystemExt.GetSoundPath($"{sound}.wav"));
            // A load that gave null is stored as well, so that sound stays silent and its file is
            // not asked for again.
            m_Clips[sound] = clip;
        }

        return clip;
    }
}
