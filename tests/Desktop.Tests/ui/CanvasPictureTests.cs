/*
 * Puts UI on a canvas in a bare screen and checks what is drawn and how it reacts. Add places a
 * component by a rectangle measured from its parent's bottom-left corner, and picture rows count
 * from the bottom too. The first two tests read pixels from a capture, while the last sends real
 * X11 input to the window and steps the host until the control has answered.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;

namespace Desktop.Tests;

public class CanvasPictureTests
{
    [FreshTheory]
    [InlineData(CanvasMode.Overlay)]
    [InlineData(CanvasMode.Camera)]
    public void EachGraphicOfABatchShowsItsOwnTextureWithinItsClip(CanvasMode mode)
    {
        using var screen = new ScreenHost();
        new SceneNode { Tag = Tags.MainCamera }.AddComponent<Camera>().Background = CameraBackground.SolidColor;
        UiCanvas canvas = new SceneNode().AddComponent<UiCanvas>();
        canvas.Mode = mode;
        // The clip is 4 high and the views inside it are 20 high, so row 3 is the last to show
        // them and row 4 must be black.
        UiClip clip = Add<UiClip>(canvas, new Rect(0, 0, 320, 4));
        Color[] colors = [.. Enumerable.Range(0, 12).Select(i => new Color(i / 12f, 1 - i / 12f, i % 2))];
        for (int i = 0; i < colors.Length; i++)
        {
            var texture = new ImageTexture(1, 1);
            texture.SetPixel(0, 0, colors[i]);
            Add<UiTextureView>(clip, new Rect(i * 8, 0, 8, 20)).Source = texture;
        }

        // A child of the canvas, not of the clip, so it shows above row 4. White at half opacity
        // over black gives 0.5.
        Add<UiImage>(canvas, new Rect(200, 0, 8, 8)).Node.AddComponent<UiGroup>().Opacity = 0.5f;

        Picture picture = screen.Capture();
        for (int i = 0; i < colors.Length; i++)
        {
            picture[i * 8 + 4, 3].ShouldBe(colors[i]);
            picture[i * 8 + 4, 4].ShouldBe(Color.Black);
        }

        picture[204, 4].ShouldBe(new Color(0.5f, 0.5f, 0.5f));
        Assert.Empty(screen.Host.Errors);
    }

    // Both characters are a bar at the top and a stem, which a missing glyph's box or a flipped picture is not.
    [FreshTheory]
    [InlineData("T")]
    [InlineData("丅")]
    public void TextIsUprightAndSharpWhenScaled(string text)
    {
        using var screen = new ScreenHost();
        UiCanvas canvas = new SceneNode().AddComponent<UiCanvas>();
        // Makes the canvas scale 4.3, so glyphs are drawn well above their nominal size and at a
        // fraction of a pixel.
        canvas.ReferenceSize = new Vector2(320, 240) / 4.3f;
        Add<UiLabel>(canvas, new Rect(0, 0, 70, 50)).Text = text;

        Picture picture = screen.Capture();
        float[][] rows = [.. picture.Pixels
            .Select(pixel => pixel.R)
            .Chunk(picture.Width)
            .Where(row => row.Max() > 0.5f)];
        // Rows run from the bottom up, so a third of the way lies in the stem, below the bar.
        float[] stem = rows[rows.Length / 3];
        Assert.InRange(rows.Length, 45, 86);
        Assert.True(rows[^2].Sum() > 3 * rows[1].Sum(), "The bar is not at the top.");
        // A sharp stem has at most one half-covered pixel on each side; a small glyph stretched
        // 4.3 times would have more.
        Assert.InRange(stem.Count(shade => shade is > 0.05f and < 0.95f), 0, 2);
        Assert.Empty(screen.Host.Log);
    }

    [FreshFact(Skip = OnX11.Only)]
    public void ControlsAnswerToTheRealMouseAndKeys()
    {
        using var screen = new ScreenHost(realInput: true);
        UiCanvas canvas = new SceneNode().AddComponent<UiCanvas>();
        bool clicked = false;
        Add<UiImage>(canvas, new Rect(0, 200, 100, 40)).Node.AddComponent<UiButton>().Clicked += () => clicked = true;
        UiInputField field = Add<UiImage>(canvas, new Rect(0, 140, 100, 40)).Node.AddComponent<UiInputField>();
        Add<UiLabel>(field, new Rect(0, 0, 100, 40));
        UiScrollView list = Add<UiImage>(canvas, new Rect(200, 0, 100, 240)).Node.AddComponent<UiScrollView>();
        UiRect.Create("Content", list.Transform, Dock.TopEdge, size: new Vector2(0, 1000));
        HeadlessHost host = screen.Host;
        host.Step();
        XWindow window = XWindow.Find("--name", screen.Title);

        // The tool counts y from the top and the canvas from the bottom: the button's middle at
        // 220 is 20 down in a window 240 high.
        window.Do("windowfocus --sync $ mousemove --window $ 50 20 click 1");
        host.StepUntil(() => clicked);

        // Button 5 is the wheel turned down. The content is 1000 high in a 240 high view, so there
        // is something to scroll.
        window.Do("mousemove --window $ 250 100 click 5");
        host.StepUntil(() => list.Progress.Y > 0);

        window.Do("mousemove --window $ 50 80 click 1");
        host.StepUntil(() => field.IsEditing);
        // Left puts the caret between b and c, so BackSpace removes the b and leaves "ac".
        window.Do("key a b c Left BackSpace");
        host.StepUntil(() => field.Text == "ac");
    }

    private static T Add<T>(Component parent, Rect place) where T : Component, new() =>
        UiRect.Create(typeof(T).Name, parent.Transform, Dock.BottomLeft, place.Min, place.Size).Node.AddComponent<T>();
}
