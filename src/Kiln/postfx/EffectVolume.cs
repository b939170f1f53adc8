using System.Numerics;

namespace Kiln.PostFx;

/// <summary>Applies a profile to the cameras that have an <see cref="EffectLayer"/>: everywhere, or in a box.</summary>
public class EffectVolume : Component
{
    private static readonly List<EffectVolume> s_All = [];

    /// <summary>The profile from the content, which other volumes may share.</summary>
    public EffectProfile? Preset;

    /// <summary>When false, the volume applies only to cameras in or near its box.</summary>
    public bool Global = true;

    /// <summary>The box, around the node and in its space.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The distance outside the box over which the volume fades out.</summary>
    public float FadeDistance;

    /// <summary>How strongly the volume applies, from 0 to 1.</summary>
    public float Weight = 1;

    /// <summary>Volumes with a higher order are laid over those with a lower one.</summary>
    public int Order;

    private EffectProfile? m_Profile;

    /// <summary>
    /// The volume's own profile, free to be changed. It is copied from <see cref="Preset"/> when it is first asked
    /// for, applies in its place from then on, and is destroyed with the volume.
    /// </summary>
    public EffectProfile Profile => m_Profile ??= Preset != null ? Preset.Duplicate() : new EffectProfile();

    internal EffectProfile? AppliedProfile => m_Profile ?? Preset;

    /// <summary>Fills a list with the volumes on some layers that reach a point, the lowest order first.</summary>
    internal static void Collect(Vector3 point, int layers, List<EffectVolume> found)
    {
        found.Clear();
        foreach (EffectVolume volume in s_All)
        {
            if ((layers >> volume.Node.Layer & 1) == 0 || volume.ReachAt(point) <= 0)
                continue;

            int index = found.Count;
            while (index > 0 && found[index - 1].Order > volume.Order)
                index--;
            found.Insert(index, volume);
        }
    }

    /// <summary>1 inside the volume, falling to 0 at the end of its fade.</summary>
    internal float ReachAt(Vector3 point)
    {
        if (Global)
            return 1;

        Vector3 local = Transform.ToLocalPoint(point);
        Vector3 nearest = Vector3.Clamp(local, -Size / 2, Size / 2);
        if (nearest == local)
            return 1;

        float distance = Vector3.Distance(point, Transform.ToWorldPoint(nearest));
        return distance < FadeDistance ? 1 - distance / FadeDistance : 0;
    }

    protected override void OnCreate() => s_All.Add(this);

    protected override void OnDestroy() => s_All.Remove(this);

    protected override void OnRelease()
    {
        DestroyNow(m_Profile);
        m_Profile = null;
    }
}
