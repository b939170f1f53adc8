using Kiln.PostFx;

namespace Zarn.Client.Rendering;

/// <summary>
/// The game's post-processing volume. Its effects can be switched, but only those that its profile carried when it
/// woke, so a quality setting never adds one that the artist left out. It always carries <see cref="Grey"/>, off.
/// </summary>
public sealed class SwitchableVolume : EffectVolume
{
    private readonly Dictionary<Type, bool> m_PostProcessEnabledTable = [];

    public void Enable<T>() where T : EffectSettings => Switch<T>(true);

    public void Disable<T>() where T : EffectSettings => Switch<T>(false);

    internal void Switch<T>(bool active) where T : EffectSettings
    {
        if (m_PostProcessEnabledTable.GetValueOrDefault(typeof(T)))
            Profile.Find<T>()?.Active = active;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Profile.FindOrAdd<Grey>().Active = false;
        Note<BloomSettings>();
        Note<VignetteSettings>();
        Note<GrainSettings>();
        Note<ColorGradingSettings>();
        Note<Grey>();
    }

    private void Note<T>() where T : EffectSettings => m_PostProcessEnabledTable[typeof(T)] = Profile.Find<T>() != null;
}
