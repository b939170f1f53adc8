/*
 * Checks InfiniteScrollRect, which moves a small pool of items along a long list, and also a
 * growing grid and the page count. ShowList builds a list for either axis, and Fill writes each
 * item's index into its node name. Window reads these names back, so it needs a Fill for each
 * active item. AssertViewIsFilled compares the items with the cells that the scroll offset brings
 * into view.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client.UI;

namespace Client.Tests.Ui;

/// <summary>The recycling list has two items to a line and shows four lines, so its pool holds twelve.</summary>
public class ListTests : WidgetFixture
{
    /// <summary>
    /// One cell of 100 and its spacing of 10.
    /// </summary>
    private const int Pitch = 110;
    private const int Padding = 20;

    private InfiniteScrollRect m_List = null!;
    private int m_Fills;

    private Transform[] Shown => [.. m_List.Content!.Children.Where(item => item.Node.Active)];

    private int[] Window => [.. Shown.Select(item => int.Parse(item.Node.Name)).Order()];

    [FreshTheory]
    [InlineData(Axis.Vertical, 100)]
    [InlineData(Axis.Vertical, 41)]
    [InlineData(Axis.Horizontal, 41)]
    public void DraggingToTheEndAndBackAlwaysShowsTheRightItemsFromOnePool(Axis axis, int count)
    {
        ShowList(axis);
        m_List.SetItems(count, Fill);
        Vector2 onward = axis == Axis.Vertical ? Vector2.UnitY : -Vector2.UnitX;

        Mouse.Press(new Vector2(150, 150));
        DragChecking(onward);
        Assert.Equal(count - 1, Window[^1]);
        // On the way to the end each item is filled just once, so a scroll must refill only the
        // items that change their index.
        Assert.Equal(count, m_Fills);
        DragChecking(-onward);
        Assert.Equal(0, Window[0]);
        Assert.Equal(12, m_List.Content!.ChildCount);

        void DragChecking(Vector2 direction)
        {
            // Moves half a line per frame over the length of count / 2 lines, which is further
            // than the content can scroll.
            for (int moved = 0; moved < count * Pitch / 2; moved += 55)
            {
                Mouse.MoveBy(direction * 55, frames: 1);
                AssertViewIsFilled(axis, count);
            }
        }
    }

    [FreshFact]
    public void ANewListStartsAtItsTopAndScrollsToWhereTheOldOneWas()
    {
        ShowList(Axis.Vertical);
        m_List.SetItems(100, Fill);
        ScrollTo(250);
        Assert.Equal(4, Window[0]);

        m_List.SetItems(80, Fill);
        Assert.Equal((0, 0f), (Window[0], m_List.Content!.Offset.Y));
        Assert.Equal(40 * Pitch - 10 + Padding, m_List.Content.Size.Y);
        // The same offset as before must lay the new list out again, which a line remembered from
        // the old list would prevent.
        ScrollTo(250);
        Assert.Equal(4, Window[0]);
    }

    [FreshTheory]
    [InlineData(200, 40, 12)]
    [InlineData(30, 18, 12)]
    [InlineData(5, 0, 5)]
    [InlineData(0, 0, 0)]
    public void ARefreshStaysWhereItIsAsFarAsTheNewCountAllows(int count, int first, int shown)
    {
        ShowList(Axis.Vertical);
        m_List.SetItems(100, Fill);
        ScrollTo(20 * Pitch + 50);

        m_List.Refresh(count, Fill);

        Assert.Equal(Enumerable.Range(first, shown), Window);
        Host.Advance(2);
        AssertViewIsFilled(Axis.Vertical, count);
    }

    [FreshFact]
    public void ACallbackMayLengthenTheListWhileItScrolls()
    {
        ShowList(Axis.Vertical);
        bool lengthened = false;
        m_List.SetItems(40, FillAndLengthen);

        ScrollTo(10 * Pitch + 50);

        Assert.True(lengthened);
        Assert.Equal(Enumerable.Range(20, 12), Window);

        void FillAndLengthen(Transform item, int index)
        {
            Fill(item, index);
            // Refresh replaces this callback by Fill. Were the interrupted pass to go on calling
            // it for other indices, the flag would turn false again and the test would fail.
            lengthened = index == 22;
            if (lengthened)
                m_List.Refresh(80, Fill);
        }
    }

    [FreshFact]
    public void AListWithoutCellsSaysSoAndShowsNothing()
    {
        ShowList(Axis.Vertical, itemsPerLine: 0);

        m_List.SetItems(10, Fill);
        m_List.Refresh(10, Fill);

        Assert.Empty(Shown);
        // The row count is the four configured lines plus the two spare ones of the pool.
        Assert.Equal(Enumerable.Repeat("行数和列数不能为0！column=0,row=6", 2), Host.Errors);
        Host.ClearLog();
    }

    [FreshTheory]
    [InlineData("Columns", 200, 330)]
    [InlineData("Rows", 165, 200)]
    [InlineData("Flexible", 200, 200)]
    public void APlainGridGrowsWithItsChildren(string constraint, int width, int height)
    {
        Show($$"""
            {
              "name": "View", {{At(0, 0, 200, 200)}}, "UiScrollView": {},
              "children": [{
                "name": "Grid", "AutoExtendScrollViewContent": { "scrollRect": ".." },
                "UiGridLayout": {
                  "cellSize": [50, 100], "spacing": [5, 10], "constraint": "{{constraint}}", "constraintCount": 3
                },
                "children": [{}, {}, {}, {}, {}, {}, {}]
              }]
            }
            """);

        // Seven children with three to a line need three lines. The growing side counts a spacing
        // after the last line too: 3 * (100 + 10) = 330 high, or 3 * (50 + 5) = 165 wide. The
        // other side stays at 200, as do both for Flexible.
        Assert.Equal(new Vector2(width, height), Get<UiRect>("View/Grid").Area.Size);
    }

    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(10, 10, 1)]
    [InlineData(11, 10, 2)]
    [InlineData(-5, 10, 1)]
    [InlineData(7, 0, 1)]
    public void ThereIsAlwaysAPage(int items, int perPage, int pages) =>
        Assert.Equal(pages, WindowUtility.GetPageCount(items, perPage));

    private void Fill(Transform item, int index)
    {
        item.Node.Name = $"{index}";
        m_Fills++;
    }

    private void ScrollTo(float y)
    {
        m_List.Content!.Offset = new Vector2(0, y);
        Host.Step();
    }

    /// <summary>Every item stands in its cell, and every cell that reaches into the view has its item.</summary>
    private void AssertViewIsFilled(Axis axis, int count)
    {
        foreach (Transform item in Shown)
        {
            (int line, int place) = Math.DivRem(int.Parse(item.Node.Name), 2);
            // Lines follow the drag axis and places run across it; y points up, so steps downwards
            // are negative.
            Vector2 cell = axis == Axis.Vertical ? new Vector2(place, -line) : new Vector2(line, -place);
            AssertNear(cell * Pitch + new Vector2(Padding, -Padding), item.LocalPosition.AsVector2());
        }

        float scrolled = axis == Axis.Vertical ? m_List.Content!.Offset.Y : -m_List.Content!.Offset.X;
        // A cell is 100 long, so it reaches into the view while its start lies between -100 and
        // the view's length. Window may hold more items than these, as the pool has spare lines.
        IEnumerable<int> inView = Enumerable.Range(0, count)
            .Where(index => Padding + index / 2 * Pitch - scrolled is > -100 and < 4 * Pitch);
        Assert.Empty(inView.Except(Window));
    }

    private void ShowList(Axis axis, int itemsPerLine = 2)
    {
        (int columns, int rows) = axis == Axis.Vertical ? (itemsPerLine, 4) : (4, itemsPerLine);
        Show($$"""
            {
              "name": "List", {{At(0, 0, 4 * Pitch, 4 * Pitch)}}, "UiImage": {},
              "InfiniteScrollRect": {
                "dragAxis": "{{axis}}", "cellSize": [100, 100], "spacing": [10, 10], "itemProperty": "Item",
                "padding": [{{Padding}}, 0, {{Padding}}, 0],
                "configColumnCount": {{columns}}, "configRowCount": {{rows}}
              },
              "children": [{ "name": "Content", "UiRect": {} }, { "name": "Item", "UiImage": {} }]
            }
            """);
        m_List = Get<InfiniteScrollRect>("List");
    }
}
