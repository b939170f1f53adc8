using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client.UI;

/// <summary>
/// A collapsible tree on a scroll view. Give it its rows with <see cref="SetData"/>, build their items with
/// <see cref="GenerateTreeView"/> and lay them out with <see cref="RefreshTreeView"/>.
/// </summary>
public class TreeViewControl : ScriptBehaviour
{
    /// <summary>A node with a <see cref="TreeViewItem"/>.</summary>
    public SceneNode Template = null!;

    /// <summary>The scroll view's content, with its pivot at the top left.</summary>
    public Transform TreeItems = null!;

    public int VerticalItemSpace = 2;
    public int HorizontalItemSpace = 25;
    public int ItemWidth = 230;
    public int ItemHeight = 35;

    private readonly List<TreeViewItem> m_TreeViewItems = [];
    private readonly HashSet<TreeViewItem> m_Placed = [];
    private List<TreeViewData> m_Data = [];
    private int m_YIndex;
    private int m_Hierarchy;
    private bool m_IsRefreshing;

    /// <summary>Hears of a click on an item of the tree.</summary>
    public delegate void ClickItemdelegate(SceneNode item, int itemIndex);

    public event ClickItemdelegate? ClickItemEvent;

    public void SetData(List<TreeViewData> data) => m_Data = data;

    /// <exception cref="ArgumentOutOfRangeException">A row's parent is not an earlier row.</exception>
    public void GenerateTreeView()
    {
        foreach (TreeViewItem old in m_TreeViewItems)
            Destroy(old.Node);

        m_TreeViewItems.Clear();
        foreach (TreeViewData row in m_Data)
            m_TreeViewItems.Add(CreateItem(row, row.ParentID == -1 ? null : m_TreeViewItems[row.ParentID]));
    }

    /// <summary>
    /// Stacks the active items, each expanded one followed by its sub-tree, and sizes the content to them.
    /// </summary>
    public void RefreshTreeView()
    {
        if (m_IsRefreshing)
            return;

        m_IsRefreshing = true;
        m_YIndex = m_Hierarchy = 0;
        foreach (TreeViewItem item in m_TreeViewItems)
        {
            if (item != null && item.Node.Active && !m_Placed.Contains(item))
                Place(item);
        }

        m_Placed.Clear();
        m_IsRefreshing = false;
        UiRect content = GetComponent<UiScrollView>()!.Content!;
        content.Size = new Vector2(ItemWidth + m_Hierarchy * HorizontalItemSpace, -m_YIndex);
    }

    public void ClickItem(SceneNode item, int itemIndex)
    {
        ClickItemEvent?.Invoke(item, itemIndex);
        TreeViewData row = m_Data[itemIndex];
        row.CallBack?.Invoke(row.ClickValue);
    }

    /// <summary>Whether the first item with that label is ticked.</summary>
    public bool ItemIsCheck(string itemName) =>
        m_TreeViewItems.Find(item => item.Label.Text == itemName)?.Toggle.IsOn ?? false;

    /// <summary>The labels of the ticked items.</summary>
    public List<string> ItemsIsCheck() =>
        [.. m_TreeViewItems.Where(item => item.Toggle.IsOn).Select(item => item.Label.Text)];

    public void ChangeTreeViewTextColorByIndex(int index, Color color) =>
        m_TreeViewItems.ElementAtOrDefault(index)?.Label.Color = color;

    public void ActiveTreeViewTextButtonByIndex(int index, bool active) =>
        m_TreeViewItems.ElementAtOrDefault(index)?.Button.Interactive = active;

    private TreeViewItem CreateItem(TreeViewData row, TreeViewItem? parent)
    {
        SceneNode node = Copy(Template, TreeItems);
        TreeViewItem item = node.GetComponent<TreeViewItem>()!;
        item.SetItemIdex(m_TreeViewItems.Count);
        item.SetHierarchy(parent == null ? 0 : parent.GetHierarchy() + 1);
        item.SetParent(parent);
        parent?.AddChildren(item);
        item.Label.Text = row.Name;

        node.Name = "TreeViewItem";
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalRotation = Quaternion.Identity;
        node.Active = true;
        return item;
    }

    private void Place(TreeViewItem item)
    {
        m_Placed.Add(item);
        item.Transform.LocalPosition = new Vector3(item.GetHierarchy() * HorizontalItemSpace, m_YIndex, 0);
        m_YIndex -= ItemHeight + VerticalItemSpace;
        m_Hierarchy = Math.Max(m_Hierarchy, item.GetHierarchy());
        if (item.IsExpanding)
            RefreshTreeViewChild(item);
    }

    private void RefreshTreeViewChild(TreeViewItem tvi)
    {
        for (int i = 0; i < tvi.GetChildrenNumber(); i++)
            Place(tvi.GetChildrenByIndex(i)!);
    }
}
