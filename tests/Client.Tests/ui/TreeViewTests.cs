/*
 * Checks that a flat list of rows becomes an indented tree whose items fold, tick and report
 * clicks. A row names its parent by index in the list, or -1 for a root, so C's 2 means B. The
 * constructor builds the tree before the test body runs. Items keep the order of the rows while
 * their positions follow the tree, which is why Click and Part take a row's index and Layout sorts
 * by height.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client.UI;

namespace Client.Tests.Ui;

/// <summary>The rows are A, D, A's child B and B's child C, so their order is not that of the tree.</summary>
public class TreeViewTests : WidgetFixture
{
    private readonly TreeViewControl m_Tree;
    private readonly List<TreeViewData> m_Rows = [Row("A", -1), Row("D", -1), Row("B", 0), Row("C", 2)];

    public TreeViewTests()
    {
        Show($$"""
            {
              "name": "Tree", {{At(0, 0, 400, 400)}}, "UiScrollView": {},
              "TreeViewControl": { "template": "Template", "treeItems": "Content" },
              "children": [
                { "name": "Content", "UiRect": { "dock": "TopLeft" } },
                {
                  "name": "Template", "active": false, "UiRect": { "dock": "TopLeft", "size": [230, 35] },
                  "TreeViewItem": { "controler": "..", "isExpanding": true },
                  "children": [
                    { "name": "ContextButton", "UiRect": { "offset": [-95, 0], "size": [30, 30] }, "UiImage": {},
                      "UiButton": {} },
                    { "name": "TreeViewToggle", {{At(40, 0, 30, 30)}}, "UiImage": {}, "UiToggle": {} },
                    { "name": "TreeViewButton", {{At(80, 0, 150, 30)}}, "UiImage": {}, "UiButton": {} },
                    { "name": "TreeViewText", "UiLabel": {} }
                  ]
                }
              ]
            }
            """);
        m_Tree = Get<TreeViewControl>("Tree");
        m_Tree.SetData(m_Rows);
        Generate();
    }

    /// <summary>The visible items from the top, each with its place.</summary>
    private string Layout => string.Join(' ', m_Tree.TreeItems.Children
        .Where(item => item.Node.Active)
        .OrderByDescending(item => item.LocalPosition.Y)
        .Select(item => $"{LabelOf(item).Text}({item.LocalPosition.X},{item.LocalPosition.Y})"));

    [FreshFact]
    public void TheArrowsFoldSubTreesAndEachKeepsItsOwnState()
    {
        // A level indents by 25 and a row takes 37, the template's 35 and a gap of 2. C, at depth
        // 2 and third from the top, is therefore at (50,-74).
        Assert.Equal("A(0,0) B(25,-37) C(50,-74) D(0,-111)", Layout);
        // The width is the template's 230 plus two indents of 25, and the height is four rows of
        // 37. With A folded, two unindented rows leave 230 by 74.
        Assert.Equal(new Vector2(280, 148), Get<UiRect>("Tree/Content").Size);

        Click(0, "ContextButton");
        Assert.Equal("A(0,0) D(0,-37)", Layout);
        Assert.Equal(new Vector2(230, 74), Get<UiRect>("Tree/Content").Size);
        Assert.Equal(90, Part(0, "ContextButton").Transform.LocalEulerAngles.Z, 0.01);

        // A opens, B folds, then A folds and opens again. B must come back still folded, so C
        // stays hidden.
        Click(0, "ContextButton");
        Click(2, "ContextButton");
        Click(0, "ContextButton");
        Click(0, "ContextButton");
        Assert.Equal("A(0,0) B(25,-37) D(0,-74)", Layout);
    }

    [FreshFact]
    public void AClickReachesTheListenersAndTheRowsCallbackWhileItsOwnerLives()
    {
        var owner = new SceneNode();
        // The callback is set after the tree was generated, so it has to be read from the row when
        // the click comes.
        m_Rows[2].ClickValue = "value";
        m_Rows[2].CallBack = new TreeViewTextClickCallbackData(owner, value => Heard.Add($"{value}"));
        m_Tree.ClickItemEvent += (item, index) => Heard.Add($"{LabelOf(item.Transform).Text}{index}");

        Click(2, "TreeViewButton");
        AssertHeard("B2 value");
        // With its owner gone the row's callback must fall silent, while ClickItemEvent is still
        // raised.
        EngineObject.Destroy(owner);
        Click(2, "TreeViewButton");
        AssertHeard("B2");

        m_Tree.ActiveTreeViewTextButtonByIndex(2, false);
        // The rows run from 0 to 3, so -1 here and 4 below must be ignored without an exception or
        // a logged error, which would fail the test in Dispose.
        m_Tree.ActiveTreeViewTextButtonByIndex(-1, false);
        m_Tree.ChangeTreeViewTextColorByIndex(4, Color.Black);
        Click(2, "TreeViewButton");
        AssertHeard("");
    }

    [FreshFact]
    public void TicksAreReportedByLabelUntilTheTreeIsGeneratedAgain()
    {
        Click(3, "TreeViewToggle");
        Click(1, "TreeViewToggle");
        // The labels come in the order of the rows, not of the ticks: D is row 1 and C is row 3.
        Assert.Equal(["D", "C"], m_Tree.ItemsIsCheck());
        Assert.Equal([true, false, false], new[] { "C", "A", "nobody" }.Select(m_Tree.ItemIsCheck));

        // The second row has index 1 and names 1 as its parent, which is refused. X is made before
        // that and stays, while the old items and their ticks are gone.
        m_Tree.SetData([Row("X", -1), Row("Its own parent", 1)]);
        Assert.Throws<ArgumentOutOfRangeException>(Generate);
        Host.Step();
        Assert.Equal("X(0,0)", Layout);
        Assert.Empty(m_Tree.ItemsIsCheck());
    }

    private static TreeViewData Row(string name, int parent) => new() { Name = name, ParentID = parent };

    private static UiLabel LabelOf(Transform item) => item.Find("TreeViewText")!.GetComponent<UiLabel>()!;

    private SceneNode Part(int row, string name) => m_Tree.TreeItems.Children[row].Find(name)!.Node;

    private void Click(int row, string part) => Mouse.Click(Part(row, part));

    private void Generate()
    {
        m_Tree.GenerateTreeView();
        m_Tree.RefreshTreeView();
    }
}
