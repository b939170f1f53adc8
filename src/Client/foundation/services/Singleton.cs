namespace Global;

/// <summary>The base of every service: one published instance per class, and the hooks of its life cycle.</summary>
[SystemCore]
public class Singleton<T> : ISingletonBase where T : Singleton<T>
{
    private static T? m_Instance;

    /// <summary>
    /// The published service. It is null until <see cref="OnInitialized"/> has returned and again after
    /// <see cref="Shutdown"/>; only code that can run at those times needs to test for that.
    /// </summary>
    public static T Instance => m_Instance!;

    public void Initialize()
    {
        if (m_Instance != null)
            throw new Exception("单件已经存在：" + GetType().FullName);

        OnInitialized();
        m_Instance = (T)this;
    }

    public void Shutdown()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;

        OnShutdown();
    }

    public void WillBeShutdown() => OnWillBeShutdown();

    /// <summary>A persistent service registers its frame callbacks and starts its routines again here.</summary>
    public virtual void Reload()
    {
    }

    protected virtual void OnInitialized()
    {
    }

    protected virtual void OnWillBeShutdown()
    {
    }

    protected virtual void OnShutdown()
    {
    }
}
