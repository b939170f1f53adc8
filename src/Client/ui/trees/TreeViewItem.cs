/*
 * Holds one item's place in a tree: its depth, parent, children and index among the rows.
 * TreeViewControl copies the node, fills these in, and later walks the children to lay the items
 * out. A click on the arrow flips the expansion, shows or hides the sub-tree and has the control
 * stack the items anew. A click on the item goes to the control together with the index.
 */
using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>
/// The root of one item of a <see cref="TreeViewControl"/>. Its children are "TreeViewText" (a label),
/// "TreeViewToggle" (a toggle), "TreeViewButton" (the click on the item) and "ContextButton" (the arrow).
/// </summary>
public class TreeViewItem : ScriptBehaviour
{
    private const float CollapsedArrowAngle = 90;

    public TreeViewControl Controler = null!;
    public bool IsExpanding;

    private readonly List<TreeViewItem> m_Children = [];
    private int m_Hierarchy;
    private TreeViewItem? m_Parent;
    private bool m_IsRefreshing;
    private int m_ItemIndex = -1;

    internal UiLabel Label => Part<UiLabel>("TreeViewText");

    internal UiToggle Toggle => Part<UiToggle>("TreeViewToggle");

    internal UiButton Button => Part<UiButton>("TreeViewButton");

    private UiButton Arrow => Part<UiButton>("ContextButton");

    public int GetHierarchy() => m_Hierarchy;

    public void SetHierarchy(int hierarchy) => m_Hierarchy = hierarchy;

    public TreeViewItem? GetParent() => m_Parent;

    public void SetParent(TreeViewItem? parent) => m_Parent = parent;

    public int GetItemIndex() => m_ItemIndex;

    public void SetItemIdex(int index) => m_ItemIndex = index;

    /// <summary>
    /// Links one way only; the caller also sets the child's parent and depth.
    /// </summary>
    public void AddChildren(TreeViewItem children) => m_Children.Add(children);

    public void RemoveChildren(TreeViewItem children) => m_Children.Remove(children);

    public void RemoveChildren(int index)
    {
        if (index >= 0 && index < m_Children.Count)
            m_Children.RemoveAt(index);
    }

    public int GetChildrenNumber() => m_Children.Count;

    public TreeViewItem? GetChildrenByIndex(int index) => m_Children.ElementAtOrDefault(index);

    protected override void OnCreate()
    {
        Arrow.Clicked += ContextButtonClick;
        // The index is read at the click, not here, so it may be set after this runs.
        Button.Clicked += () => Controler.ClickItem(Node, m_ItemIndex);
    }

    /// <summary>
    /// Descends only into expanded children, so what lies under a collapsed one stays as it was.
    /// With C hidden under a collapsed B, opening B's parent shows B but not C.
    /// </summary>
    private static void ChangeChildren(TreeViewItem tvi, bool value)
    {
        foreach (TreeViewItem child in tvi.m_Children)
        {
            child.Node.Active = value;
            if (child.IsExpanding)
                ChangeChildren(child, value);
        }
    }

    private T Part<T>(string name) where T : Component => Transform.Find(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"A tree's item needs a child \"{name}\" with a {typeof(T).Name}.");

    private void ContextButtonClick()
    {
        if (m_IsRefreshing)
            return;

        m_IsRefreshing = true;
        IsExpanding = !IsExpanding;
        Arrow.Transform.LocalEulerAngles = new Vector3(0, 0, IsExpanding ? 0 : CollapsedArrowAngle);
        // The refresh goes by both the flag and the active nodes, so both change before it.
        ChangeChildren(this, IsExpanding);
        Controler.RefreshTreeView();
        m_IsRefreshing = false;
    }
}
