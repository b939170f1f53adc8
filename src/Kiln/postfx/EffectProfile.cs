namespace Kiln.PostFx;

/// <summary>A look: the settings of some effects, which the profile owns.</summary>
public sealed class EffectProfile : DataAsset
{
    [Persistent] private List<EffectSettings?> m_Effects = [];

    internal List<EffectSettings?> Effects => m_Effects;

    public T? Find<T>() where T : EffectSettings
    {
        foreach (EffectSettings? effect in m_Effects)
        {
            if (effect is T { IsDestroyed: false } found)
                return found;
        }

        return null;
    }

    public T FindOrAdd<T>() where T : EffectSettings, new()
    {
        if (Find<T>() is { } found)
            return found;

        var added = new T();
        m_Effects.Add(added);
        return added;
    }

    /// <summary>Takes an effect out and destroys its settings; one that is not there is ignored.</summary>
    public void Remove<T>() where T : EffectSettings
    {
        if (Find<T>() is not { } found)
            return;

        m_Effects.Remove(found);
        DestroyNow(found);
    }

    /// <summary>A profile with copies of these settings.</summary>
    internal EffectProfile Duplicate() => new()
    {
        Name = Name + CopySuffix,
        m_Effects = [.. m_Effects.Where(effect => effect != null).Select(effect => Copy(effect!))],
    };

    protected override void OnRelease() => m_Effects.ForEach(DestroyNow);
}
