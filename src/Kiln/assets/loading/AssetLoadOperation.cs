namespace Kiln;

/// <summary>The asynchronous loading of an asset from a bundle.</summary>
public sealed class AssetLoadOperation : LoadOperation
{
    private readonly string m_Path;
    private readonly LoadSession m_Session;

    internal AssetLoadOperation(string path, LoadSession session)
    {
        m_Path = path;
        m_Session = session;
        Begin(Task.Run(() => session.Prefetch(path)));
    }

    /// <summary>Null until the operation is done, and if it failed.</summary>
    public EngineObject? Asset { get; private set; }

    private protected override void Build() => Asset = m_Session.Load(m_Path).Main;
}
