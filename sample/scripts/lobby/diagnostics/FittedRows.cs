using Zarn.Client.UI;

namespace Zarn.Hotfix;

/// <summary>
/// Makes the rows of the tree on its node as wide as the tree, the deepest one's indent included, so that no row runs
/// past it on a narrow screen. It follows the tree's width when the screen changes.
/// </summary>
public sealed class FittedRows : ScriptBehaviour
{
    /// <summary>Left free at the right, in units.</summary>
    private const float Margin = 4;

    private float m_FittedWidth = -1;
    private int m_FittedRows;

    protected override void OnLateFrame()
    {
        var tree = GetComponent<TreeViewControl>()!;
        float width = UiRect.Of(Node).Area.Width;
        IReadOnlyList<Transform> rows = tree.TreeItems.Children;
        if (width == m_FittedWidth && rows.Count == m_FittedRows)
            return;

        (m_FittedWidth, m_FittedRows) = (width, rows.Count);
        int deepest = 0;
        foreach (Transform row in rows)
            deepest = Math.Max(deepest, row.Node.GetComponent<TreeViewItem>()!.GetHierarchy());

        int rowWidth = Math.Max(0, (int)(width - Margin) - deepest * tree.HorizontalItemSpace);
        tree.ItemWidth = rowWidth;
        UiRect.Of(tree.Template).Resize(Axis.Horizontal, rowWidth);
        foreach (Transform row in rows)
            UiRect.Of(row.Node).Resize(Axis.Horizontal, rowWidth);

        if (rows.Count > 0)
            tree.RefreshTreeView();
    }
}
