/*
 * Builds a one-prefab package in memory, starts it headless, and compares the laid-out sizes and
 * positions with numbers worked out by hand. The screen must be copied and stepped once before it
 * is measured, and the click then shows that input reaches the slider.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Resources;

public class UiContentTests
{
    [FreshFact]
    public void AShortTemplateMakesAWorkingScreen()
    {
        // The window set below is twice the reference size, so canvas units count double in window
        // pixels.
        using var package = new TestPackage
        {
            ["UI/Screen.prefab"] = """
                {
                  "UiCanvas": { "referenceSize": [640, 360] },
                  "children": [{
                    "name": "Volume",
                    "UiRect": { "dock": "Bottom", "offset": [0, 40], "size": [200, 20] },
                    "UiImage": {},
                    "UiSlider": { "bar": "Bar", "value": 0.25 },
                    "children": [
                      { "name": "Bar", "UiImage": { "color": "#3d7dd8" } },
                      { "name": "Text", "UiLabel": { "text": "音量", "font": { "families": ["Georgia"] } } }
                    ]
                  }, {
                    "name": "Grid",
                    "UiRect": { "dock": "TopLeft" },
                    "UiGridLayout": { "padding": [1, 2, 3, 4], "constraint": "Rows" },
                    "UiContentFitter": { "width": "Preferred", "height": "Preferred" },
                    "children": [{ "UiImage": {} }, { "UiImage": {} }]
                  }]
                }
                """,
        };
        using HeadlessHost host = package.Start();
        (host.Window.Width, host.Window.Height) = (1280, 720);
        SceneNode screen = EngineObject.Copy(ResourceD.Instance.LoadAsset<SceneNode>("UI/Screen.prefab", true)!);
        host.Step();

        UiRect Find(string path) => (UiRect)screen.Transform.Find(path)!;
        // Volume starts 40 units above the bottom and is 20 high, so its centre is at 50 units, or
        // 100 pixels. The bar is 0.25 of 200 wide. The grid's two cells share one row: 200 + 1 + 2
        // by 100 + 3 + 4.
        Assert.Equal(new Vector2(640, 100), TestPointer.CenterOf(Find("Volume/Text").Node));
        Assert.Equal(new Vector2(50, 20), Find("Volume/Bar").Area.Size);
        Assert.Equal(new Vector2(203, 107), Find("Grid").Area.Size);

        // A click on the centre of the slider sets it to half, so the bar grows from 50 to 100.
        host.Mouse.Click(Find("Volume").Node);
        Assert.Equal(new Vector2(100, 20), Find("Volume/Bar").Area.Size);
        Assert.Empty(host.Errors);
    }
}
