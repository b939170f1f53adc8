using Kiln;
using Zarn.Game;

namespace BehaviorLibrary;

/// <summary>
/// A placeholder that another tree's root replaces when a working copy is built. Given an id, that sub-tree can be
/// swapped later with <see cref="BehaviorTree.ReplaceSubTree(string, BehaviorTree)"/>.
/// </summary>
[Node(false, "BehaviorTree/DynamicBehaviorTree")]
public class DynamicBehaviorTree : BehaviorNode
{
    [Persistent]
    private string m_NodeId = "";

    [Persistent]
    private string? m_SubTreeAsset = null;

    [Persistent]
    private string m_DataName = "";

    public string NodeId => m_NodeId;

    public override BehaviorReturnCode Execute(IBot bot) => BehaviorReturnCode.Success;

    /// <summary>Whether a sub-tree is named. A placeholder that names none is left out of the working copy.</summary>
    public bool IsValid() => !string.IsNullOrEmpty(m_SubTreeAsset);

    public BehaviorTree GetSubTree(IResourceOwner? container) =>
        BehaviorTree.CreateBehaviorTree(container, m_SubTreeAsset ?? "", m_DataName);
}
