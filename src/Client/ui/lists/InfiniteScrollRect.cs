using System.Numerics;
using Kiln;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client.UI;

/// <summary>
/// A list of any length over a fixed pool of equal items: those that fit the viewport and two spare lines. Scrolling
/// moves the items that leave to where new ones are needed, and has a callback fill them.
/// </summary>
/// <remarks>
/// The content holds nothing but items. A line is a row of a vertical list, a column of a horizontal one.
/// </remarks>
public class InfiniteScrollRect : UiScrollView
{
    private const int SpareLines = 2;

    private readonly Dictionary<int, Transform> m_ItemIndexDict = [];
    [Persistent] private Axis m_DragAxis = Axis.Vertical;
    [Persistent] private Margins m_Padding = default;
    [Persistent] private Vector2 m_CellSize = new(100, 100);
    [Persistent] private Vector2 m_Spacing = Vector2.Zero;
    [Persistent] private int m_ConfigColumnCount = 1;
    [Persistent] private int m_ConfigRowCount = 1;
    [Persistent] private SceneNode m_ItemProperty = null!;
    private int m_ColumnCount;
    private int m_RowCount;
    private int m_MaxShowingCount;
    private Vector2 m_ContentSize;
    private int m_ItemTotalCount;
    private int m_LastStartIndex;
    private RefreshItemCallback? m_RefreshItemEvent;
    private bool m_Inited;

    /// <summary>Fills one recycled item with the data at an index.</summary>
    public delegate void RefreshItemCallback(Transform item, int index);

    private int Along => (int)m_DragAxis;

    private int ItemsPerLine => m_DragAxis == Axis.Vertical ? m_ColumnCount : m_RowCount;

    private float LeadingPadding => m_DragAxis == Axis.Vertical ? m_Padding.Top : m_Padding.Left;

    private Vector2 Pitch => m_CellSize + m_Spacing;

    private UiRect Items => Content ?? throw new InvalidOperationException($"{this} has no content.");

    /// <summary>Shows a new list from its start.</summary>
    public void SetItems(int count, RefreshItemCallback? updateItemEvt)
    {
        Init();
        Velocity = Vector2.Zero;
        Items.Offset = Vector2.Zero;
        Refresh(count, updateItemEvt);
    }

    /// <summary>
    /// Fills the items again, for a count that may have changed, and stays where the list is scrolled to.
    /// </summary>
    public void Refresh(int count, RefreshItemCallback? updateItem)
    {
        m_ItemTotalCount = count;
        m_RefreshItemEvent = updateItem;
        m_ItemIndexDict.Clear();
        int shown = m_Inited ? Math.Min(count, m_MaxShowingCount) : 0;
        if (m_Inited)
        {
            SizeContent();
            m_LastStartIndex = WindowStart();
        }

        for (int i = 0; i < shown; i++)
            SetItem(GetItem(i), m_LastStartIndex + i);

        WindowUtility.ShowChilds(Content, shown);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (MacrosDefine.IsKilnEditor && Content?.GetComponent<UiContentFitter>() != null)
            Log.Error($"{this}: an infinite scroll list cannot be combined with a content fitter.");

        Init();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();

        // Not on Scrolled, which stays silent when a new list is put back, within the frame, where the old one was.
        OnValueChanged();
    }

    private void Init()
    {
        if (m_Inited)
            return;

        Horizontal = m_DragAxis == Axis.Horizontal;
        Vertical = m_DragAxis == Axis.Vertical;
        m_ColumnCount = m_ConfigColumnCount + (Horizontal ? SpareLines : 0);
        m_RowCount = m_ConfigRowCount + (Vertical ? SpareLines : 0);
        m_MaxShowingCount = m_RowCount * m_ColumnCount;
        if (m_MaxShowingCount <= 0)
        {
            Log.Error("行数和列数不能为0！column={0},row={1}", m_ColumnCount, m_RowCount);
            return;
        }

        m_ContentSize = Pitch * new Vector2(m_ColumnCount, m_RowCount) + m_Padding.Total;
        Items.Place(Dock.TopLeft, Items.Offset, Items.Size);
        m_ItemProperty.Active = false;
        UiRect.Of(m_ItemProperty).Place(Dock.TopLeft, Vector2.Zero, m_CellSize);
        m_Inited = true;
    }

    private void SizeContent()
    {
        int lines = m_ItemTotalCount / ItemsPerLine + (m_ItemTotalCount % ItemsPerLine > 0 ? 1 : 0);
        m_ContentSize[Along] = Math.Max(0, m_CellSize[Along] * lines + m_Spacing[Along] * (lines - 1) + LeadingPadding);
        Items.Size = m_ContentSize;
    }

    private Transform GetItem(int index) => WindowUtility.GetChild(index, Items.ChildCount, m_ItemProperty, Items);

    private void SetItem(Transform item, int index)
    {
        m_ItemIndexDict[index] = item;
        item.LocalPosition = new Vector3(GetPos(index), 0);
        m_RefreshItemEvent?.Invoke(item, index);
    }

    private Vector2 GetPos(int index)
    {
        (int line, int place) = Math.DivRem(index, ItemsPerLine);
        (int column, int row) = m_DragAxis == Axis.Vertical ? (place, line) : (line, place);
        return new Vector2(Pitch.X * column + m_Padding.Left, Pitch.Y * -row - m_Padding.Top);
    }

    /// <summary>The first data index that has an item at the present position, such that the pool is used up.</summary>
    private int WindowStart() =>
        Math.Clamp(GetStartIndex(Items.Offset[Along]), 0, Math.Max(0, m_ItemTotalCount - m_MaxShowingCount));

    private int GetStartIndex(float value)
    {
        float scrolled = m_DragAxis == Axis.Vertical ? value : -value;
        if (scrolled <= m_CellSize[Along] + LeadingPadding)
            return 0;

        if (scrolled >= m_ContentSize[Along] - Viewport.Size[Along] - LeadingPadding)
            return Math.Max(0, m_ItemTotalCount - m_MaxShowingCount);

        float past = scrolled - LeadingPadding;
        return ItemsPerLine * ((int)(past / Pitch[Along]) - 1 + (past % Pitch[Along] > 0 ? 1 : 0));
    }

    private void OnValueChanged()
    {
        if (m_ItemTotalCount <= m_MaxShowingCount || !m_Inited)
            return;

        int start = WindowStart();
        if (start == m_LastStartIndex)
            return;

        m_LastStartIndex = start;
        List<Transform> spare = ListPool<Transform>.Acquire();
        try
        {
            foreach ((int index, Transform item) in m_ItemIndexDict)
            {
                if ((index < start || index >= start + m_MaxShowingCount) && m_ItemIndexDict.Remove(index))
                    spare.Add(item);
            }

            // A callback that fetches more data and calls Refresh has bound the whole window by itself.
            int end = start + m_MaxShowingCount;
            for (int index = start, used = 0; used < spare.Count && index < Math.Min(end, m_ItemTotalCount); index++)
            {
                if (!m_ItemIndexDict.ContainsKey(index))
                    SetItem(spare[used++], index);
            }
        }
        finally
        {
            ListPool<Transform>.Release(spare);
        }
    }
}
