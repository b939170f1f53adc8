/*
 * Blends the effects of the given volumes into one set of values per effect type, then lets those
 * in effect record their passes. Update comes before Record, as it resets the values and lays the
 * volumes over them in list order. Instances are created on first need and kept until Release.
 */
using System.Numerics;

namespace Kiln.PostFx;

/// <summary>What the volumes around one camera add up to: one set of values for each effect met so far.</summary>
internal sealed class EffectMix
{
    /// <summary>
    /// Kept sorted by stage, which Record relies on; Neutral holds a new instance's values to reset
    /// to.
    /// </summary>
    private readonly List<(EffectSettings Mixed, EffectSettings Neutral)> m_Effects = [];

    public void Update(List<EffectVolume> volumes, Vector3 eye)
    {
        foreach ((EffectSettings mixed, EffectSettings neutral) in m_Effects)
        {
            mixed.MoveTowards(neutral, 1);
            mixed.Enabled = false;
        }

        // From a Strength of 0, 0.4 at share 1 and then 0.8 at share 0.5 give 0.6.
        foreach (EffectVolume volume in volumes)
        {
            if (volume.AppliedProfile is { IsDestroyed: false } profile)
                LayOver(profile, MathF.Min(volume.Weight, 1) * volume.ReachAt(eye));
        }
    }

    public EffectSettings? Find(Type type)
    {
        foreach ((EffectSettings mixed, _) in m_Effects)
        {
            if (mixed.GetType() == type)
                return mixed;
        }

        return null;
    }

    public void Record(EffectFrame frame)
    {
        foreach ((EffectSettings mixed, _) in m_Effects)
        {
            if (mixed.IsInEffect)
                mixed.Record(frame);
        }
    }

    public void Release()
    {
        foreach ((EffectSettings mixed, EffectSettings neutral) in m_Effects)
        {
            EngineObject.DestroyNow(mixed);
            EngineObject.DestroyNow(neutral);
        }

        m_Effects.Clear();
    }

    private void LayOver(EffectProfile profile, float share)
    {
        foreach (EffectSettings? effect in profile.Effects)
        {
            if (effect is not { Active: true, IsDestroyed: false })
                continue;

            EffectSettings mixed = Find(effect.GetType()) ?? Add(effect.GetType());
            // The switch is not blended: the last profile laid over decides it, however small its
            // share.
            mixed.Enabled = effect.Enabled;
            mixed.MoveTowards(effect, share);
        }
    }

    private EffectSettings Add(Type type)
    {
        var mixed = (EffectSettings)ObjectFactory.Create(type);
        m_Effects.Add((mixed, (EffectSettings)ObjectFactory.Create(type)));
        // This sort is unstable, so effects of equal stage have no guaranteed order.
        m_Effects.Sort(static (a, b) => a.Mixed.Stage.CompareTo(b.Mixed.Stage));
        return mixed;
    }
}
