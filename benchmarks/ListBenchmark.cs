/*
 * Starts a headless host on a package with one scrolling screen, and copies that prefab into a
 * list of 100 items and one of a million. Scroll activates one list and deactivates the other, so
 * that a timed frame pays for one alone. Afterwards the same host is stepped without scrolling,
 * and the rise in mesh versions is the number of rebuilds.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Client.UI;

namespace Benchmarks;

/// <summary>
/// A frame of scrolling must cost the same however long the list is, and a list at rest must rebuild no mesh.
/// </summary>
internal sealed class ListBenchmark : Benchmark
{
    private const int Few = 100;
    private const int Many = 1_000_000;
    /// <summary>
    /// Has to equal the height in cellSize below, which is plain text and does not follow this
    /// constant.
    /// </summary>
    private const int RowHeight = 40;

    private const string Screen = """
        {
          "UiCanvas": {},
          "children": [{
            "UiRect": { "size": [400, 600] },
            "InfiniteScrollRect": { "cellSize": [400, 40], "configRowCount": 15, "itemProperty": "Row" },
            "children": [
              { "name": "Content", "UiRect": {} },
              { "name": "Row", "UiImage": {}, "children": [{ "UiLabel": {} }] }
            ]
          }]
        }
        """;

    /// <summary>
    /// Made up front, so that filling a row while scrolling builds no string that would count as an
    /// allocation.
    /// </summary>
    private static readonly string[] s_Texts = [.. Enumerable.Range(100, 100).Select(number => $"Archer {number}")];

    public override string Name => "list";

    public override IEnumerable<Figure> Run()
    {
        using var package = new TestPackage { ["UI/List.prefab"] = Screen };
        using HeadlessHost host = package.Start();
        InfiniteScrollRect few = CreateList(Few);
        InfiniteScrollRect many = CreateList(Many);

        double ratio = Measure.Ratio(() => Scroll(host, many, few, Many / 4), () => Scroll(host, few, many, 10));
        long allocated = Measure.Allocated(() => Scroll(host, many, few, Many / 4));

        int built = MeshesBuilt();
        host.Step(100);
        int rebuilt = MeshesBuilt() - built;
        return
        [
            Figure.AtMost(ratio, 1.1, $"a frame of scrolling {Few} items"),
            Figure.NoAllocation(allocated),
            new Figure($"{rebuilt} meshes rebuilt at rest", "0", rebuilt == 0),
        ];
    }

    private static int MeshesBuilt() => EngineObject.All.OfType<UiGraphic>().Sum(graphic => graphic.MeshVersion);

    private static InfiniteScrollRect CreateList(int count)
    {
        SceneNode screen = EngineObject.Copy(ResourceD.Instance.LoadAsset<SceneNode>("UI/List.prefab")!);
        InfiniteScrollRect list = screen.FindInChildren<InfiniteScrollRect>()!;
        // Children[0] is the label node under Row in the prefab. Item 250,003 takes text 3,
        // "Archer 103".
        list.SetItems(count, static (row, index) =>
            row.Children[0].GetComponent<UiLabel>()!.Text = s_Texts[index % s_Texts.Length]);
        return list;
    }

    /// <summary>Shows one list alone, and moves it by more than a row, to and fro below its first row.</summary>
    private static void Scroll(HeadlessHost host, InfiniteScrollRect list, InfiniteScrollRect hidden, int firstRow)
    {
        hidden.Transform.Root.Node.Active = false;
        list.Transform.Root.Node.Active = true;
        // The second term swings between 0 and 2500 in steps of 50. From row 10 the short list
        // thus covers 400 to 2900, which with 600 in view stays inside its 4000. The long list
        // starts at 10,000,000, where a float still holds whole numbers exactly.
        list.Content!.Offset = new Vector2(0, firstRow * RowHeight + 50 * Math.Abs(Clock.FrameCount % 100 - 50));
        host.Step();
    }
}
