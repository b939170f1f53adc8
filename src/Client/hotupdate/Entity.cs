namespace Zarn.Framework;

/// <summary>The base of the script side's game objects, each of which is recycled once.</summary>
public class Entity
{
    public virtual bool IsDisposed { get; set; }

    public void Recycle()
    {
        if (IsDisposed)
            return;

        OnRecycle();
        IsDisposed = true;
    }

    protected virtual void OnRecycle()
    {
    }
}
