namespace Zarn.Client;

/// <summary>Answers whether the red dot of one tag is shown. Script classes derive from it.</summary>
public abstract class RedDotRule
{
    /// <summary>The tag under which the rule was registered.</summary>
    protected abstract string Tag { get; }

    public abstract bool CanShowRedDot();

    public void Init() => OnInit();

    public void Destroy() => OnDestroy();

    protected abstract void OnInit();

    protected abstract void OnDestroy();

    /// <summary>Announces that the answer may have changed.</summary>
    protected void Refresh() => RedDotD.Instance.Refresh(Tag);
}
