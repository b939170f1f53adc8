using System.ComponentModel;

namespace BehaviorLibrary;

/// <summary>
/// One of several sub-tree swaps made at once. The tree reads <see cref="NodeId"/> and <see cref="SubTree"/>; the other
/// fields are for the code that prepares the swap.
/// </summary>
public struct SubTreeInfo
{
    public string NodeId;
    public NodeCanvas? SubTreeAsset;
    public string? DataName;

    [Browsable(false)]
    public BehaviorTree? SubTree;
}
