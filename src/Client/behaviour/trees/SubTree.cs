using Kiln;

namespace BehaviorLibrary;

/// <summary>A component that builds a composite in code and runs it for an agent, outside any tree.</summary>
public abstract class SubTree : ScriptBehaviour
{
    private CompositeNode? m_RootNode;

    private CompositeNode Root =>
        m_RootNode ?? throw new InvalidOperationException($"{GetType().Name} is used before its Setup.");

    /// <summary>Builds the composite. It is not attached to the given parent.</summary>
    public void Setup(BehaviorNode? parent, int index) => m_RootNode = CreateSubTree();

    public BehaviorReturnCode Run(IBot bot) => Root.Run(bot);

    public void Initialize(IBot bot) => Root.Initialize(bot);

    public void Enable(IBot bot) => Root.Enable(bot);

    public void Disable(IBot bot) => Root.Disable(bot);

    public void Abort(IBot bot) => Root.Abort(bot);

    protected abstract CompositeNode CreateSubTree();
}
