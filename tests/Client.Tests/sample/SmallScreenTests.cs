using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

/// <summary>The sample on the screen of a phone, upright or on its side, and on a very small one.</summary>
public sealed class SmallScreenTests
{
    /// <summary>
    /// On a small screen every page of the camp stands in the panel's width, and the news of a claim or a purchase hides
    /// none of the camp's labels and controls.
    /// </summary>
    [FreshTheory]
    [InlineData(360, 640)]
    [InlineData(320, 200)]
    public void TheCampFitsASmallScreenAndItsNewsHidesNothing(int width, int height)
    {
        using var game = new SampleGame(profile: new DeviceProfile { Width = width, Height = height });
        game.LogIn("Robin");
        game.SkipGuide();
        game.WaitFor("LobbyWindow/Camp/RedDot");
        game.Click("LobbyWindow/Camp");
        SceneNode body = Find("CampWindow/Panel/Body");
        foreach (string page in new[] { "Gift", "Badges", "Rankings", "Shop" })
        {
            ScrollTo($"CampWindow/{page}Tab");
            game.Play(frames: 2);
            Rect view = ScreenArea(body);
            foreach ((string name, Rect area) in Readable())
                Assert.True(area.X >= view.X - 1 && area.Max.X <= view.Max.X + 1, $"{page}: {name} at {area} in {view}");

            if (page is "Gift" or "Shop")
            {
                ScrollTo($"{page}Page/Take");
                game.Until(() => Shows("Toast/Banner") && Find("Toast/Banner").GetComponent<UiGroup>()!.Opacity > 0.9f);
                Rect banner = ScreenArea(Find("Toast/Banner"));
                Assert.DoesNotContain(Readable(), item => Overlap(item.Area, banner));
                game.Play(frames: 200);
            }
        }

        Assert.Empty(game.Host.Errors);

        // From the top of the panel down, until the middle of the node is in view; then clicks it.
        void ScrollTo(string path)
        {
            game.Host.Mouse.TurnWheel(body, 20);
            for (int notches = 0; notches < 20 && !ScreenArea(body).Contains(TestPointer.CenterOf(Find(path))); notches++)
                game.Host.Mouse.TurnWheel(body, -1);

            game.Click(path);
        }
    }

    /// <summary>The camp's labels, pictures and controls, in screen pixels, as far as they show.</summary>
    private static IEnumerable<(string Name, Rect Area)> Readable()
    {
        SceneNode camp = Find("CampWindow");
        SceneNode body = Find("CampWindow/Panel/Body");
        Rect view = ScreenArea(body);
        foreach (UiGraphic graphic in camp.FindAllInChildren<UiGraphic>())
        {
            bool isLeaf = graphic.Node.FindAllInChildren<UiGraphic>().Count == 1;
            bool isReadable = graphic is UiLabel label ? label.Text.Length > 0
                : graphic is CustomImage || graphic.Node.GetComponent<UiControl>() != null || isLeaf;
            Rect area = ScreenArea(graphic.Node);
            bool isScrolled = graphic.Transform.IsWithin(body.Transform);
            bool isShade = area.Width >= Display.Width && area.Height >= Display.Height;
            if (isReadable && !isShade && area.Width > 0 && (!isScrolled || Overlap(area, view)))
                yield return (graphic.Node.Name, area);
        }
    }

    private static Rect ScreenArea(SceneNode node)
    {
        var rect = (UiRect)node.Transform;
        Vector2 a = TestPointer.CenterOf(node) - rect.Area.Size / 2 * PixelsPerUnit(rect);
        return new Rect(a.X, a.Y, rect.Area.Width * PixelsPerUnit(rect), rect.Area.Height * PixelsPerUnit(rect));
    }

    private static float PixelsPerUnit(UiRect rect) => rect.LocalToWorld.M11 == 0 ? 0 : new Vector3(
        rect.LocalToWorld.M11, rect.LocalToWorld.M12, rect.LocalToWorld.M13).Length();

    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
