namespace Kiln.PostFx;

/// <summary>
/// The values of one effect in a profile. A new instance must leave the picture as it is, since that is what volumes
/// fade in from.
/// </summary>
public abstract class EffectSettings : DataAsset
{
    /// <summary>When false, the profile acts as if it did not carry the effect.</summary>
    public bool Active = true;

    /// <summary>When false, the effect is off, whatever the volumes below this one say.</summary>
    public bool Enabled = true;

    /// <summary>Whether the effect has anything to draw with these values.</summary>
    public virtual bool IsInEffect => Enabled;

    /// <summary>Effects are recorded from the lowest stage to the highest.</summary>
    protected internal abstract int Stage { get; }

    /// <summary>Moves each value a share of the way to that of <paramref name="other"/>, of the same type.</summary>
    protected internal virtual void MoveTowards(EffectSettings other, float share)
    {
    }

    /// <summary>Records the effect's own passes, and sets its part of the combining pass up.</summary>
    protected internal abstract void Record(EffectFrame frame);
}
