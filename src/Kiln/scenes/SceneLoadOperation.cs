namespace Kiln;

/// <summary>The asynchronous loading of a scene. If it fails, the active scene stays as it is.</summary>
public sealed class SceneLoadOperation : LoadOperation
{
    private readonly string m_Name;
    private readonly LoadSession? m_Session;

    internal SceneLoadOperation(string name)
    {
        m_Name = name;
        try
        {
            m_Session = Scenes.BeginSession(name);
            Begin(Task.Run(() => m_Session.Prefetch(Scenes.EntryPathOf(name))));
        }
        catch (ContentException error)
        {
            Begin(Task.FromException(error));
        }
    }

    private protected override void Build() => Scenes.Open(m_Name, m_Session!.BuildScene(Scenes.EntryPathOf(m_Name)));
}
