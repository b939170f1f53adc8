using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using static Client.Testing.SampleGame;

namespace Client.Tests.Sample;

/// <summary>
/// The sample's screens on small windows: every text readable, no text, control or figure over another, every control
/// on the screen or in a list that scrolls to it.
/// </summary>
public class SmallScreenTests
{
    // Glyphs of this many pixels have capitals of about 10, as measured on the desktop's fonts.
    private const float SmallestFontPixels = 14;

    private readonly List<string> m_Faults = [];

    [FreshTheory]
    [InlineData(360, 640, Language.English)]
    [InlineData(640, 360, Language.English)]
    [InlineData(320, 200, Language.English)]
    [InlineData(360, 640, Language.ChineseSimplified)]
    [InlineData(640, 360, Language.ChineseSimplified)]
    [InlineData(320, 200, Language.ChineseSimplified)]
    public void EveryScreenCanBeReadAndReached(int width, int height, Language language)
    {
        using var game = new SampleGame(profile: new DeviceProfile { Width = width, Height = height, Language = language });
        game.WaitForLogin();
        game.Host.Step(2);
        Look("LoginWindow");

        game.LogIn();
        game.SkipGuide();
        Look("LobbyWindow");
        foreach (string popup in new[] { "Settings", "Diagnostics" })
        {
            game.Click($"LobbyWindow/{popup}");
            game.Host.Step(2);
            Look($"{popup}Window");
            game.Click($"{popup}Window/Close");
            game.Host.Step(2);
        }

        game.StartRound();
        Look("ArenaHud");
        game.Click("ArenaHud/GiveUp");
        game.Host.Step(2);
        Look("GiveUpDialog");
        game.Click("GiveUpDialog/Accept");
        game.WaitFor("ResultWindow");
        game.Host.Step(2);
        Look("ResultWindow");

        Assert.True(m_Faults.Count == 0, string.Join("\n", m_Faults));
    }

    private void Look(string screen)
    {
        SceneNode root = Find(screen);
        var screenArea = new Rect(0, 0, Display.Width, Display.Height);
        var shown = new List<(SceneNode Node, Rect Box)>();
        foreach (UiRect rect in root.FindAllInChildren<UiRect>())
        {
            SceneNode node = rect.Node;
            if (!node.IsActiveInTree)
                continue;

            UiLabel? label = node.GetComponent<UiLabel>();
            bool isControl = node.GetComponent<UiControl>() is { Interactive: true };
            bool isFigure = node.GetComponent<UiTextureView>() != null;
            if (label is not { Text.Length: > 0 } && !isControl && !isFigure)
                continue;

            Rect box = label is { Text.Length: > 0 } && !isControl ? TextBox(label, rect) : OnScreen(rect, rect.Area);
            if (box.Width < 1 || box.Height < 1)
                continue;

            if (label is { Text.Length: > 0 } && FontPixels(label) < SmallestFontPixels - 0.01f)
                m_Faults.Add($"{screen}: \"{label.Text}\" in {FontPixels(label):0.##} px glyphs");

            // What a list holds scrolls into view, and is laid out by the list.
            if (node.FindInParents<UiScrollView>() != null)
                continue;

            if (isControl && Intersect(box, screenArea) != box)
                m_Faults.Add($"{screen}: {PathOf(node)} reaches off the screen, at {box.Min} to {box.Max}");

            foreach ((SceneNode other, Rect otherBox) in shown)
            {
                Rect both = Intersect(box, otherBox);
                if (both.Width >= 1 && both.Height >= 1 && !IsAncestor(other, node) && !IsAncestor(node, other))
                    m_Faults.Add($"{screen}: {PathOf(node)} lies over {PathOf(other)}");
            }

            shown.Add((node, box));
        }

        m_Faults.AddRange(WrappedLines.FaultsIn(root).Select(fault => $"{screen}: {fault}"));
    }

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
            Rect view = AreaOf(body);
            foreach ((string name, Rect area) in Readable())
                Assert.True(area.X >= view.X - 1 && area.Max.X <= view.Max.X + 1, $"{page}: {name} at {area} in {view}");

            if (page is "Gift" or "Shop")
            {
                ScrollTo($"{page}Page/Take");
                game.Until(() => Shows("Toast/Banner") && Find("Toast/Banner").GetComponent<UiGroup>()!.Opacity > 0.9f);
                Rect banner = AreaOf(Find("Toast/Banner"));
                Assert.DoesNotContain(Readable(), item => Intersect(item.Area, banner) is { Width: > 0, Height: > 0 });
                game.Play(frames: 200);
            }
        }

        Assert.Empty(game.Host.Errors);

        // From the top of the panel down, until the middle of the node is in view; then clicks it.
        void ScrollTo(string path)
        {
            game.Host.Mouse.TurnWheel(body, 20);
            for (int notches = 0; notches < 20 && !AreaOf(body).Contains(TestPointer.CenterOf(Find(path))); notches++)
                game.Host.Mouse.TurnWheel(body, -1);

            game.Click(path);
        }
    }

    /// <summary>The daily gift's Chinese texts, before and after the claim, break where a reader expects.</summary>
    [FreshTheory]
    [InlineData(360, 640)]
    [InlineData(320, 200)]
    public void TheGiftsChineseTextsWrapWhereAReaderExpects(int width, int height)
    {
        var profile = new DeviceProfile { Width = width, Height = height, Language = Language.ChineseSimplified };
        using var game = new SampleGame(profile: profile);
        game.LogIn("Robin");
        game.SkipGuide();
        game.WaitFor("LobbyWindow/Camp/RedDot");
        game.Click("LobbyWindow/Camp");
        game.Play(frames: 2);
        List<string> faults = [.. WrappedLines.FaultsIn(Find("CampWindow"))];

        SceneNode body = Find("CampWindow/Panel/Body");
        SceneNode take = Find("GiftPage/Take");
        for (int notches = 0; notches < 20 && !AreaOf(body).Contains(TestPointer.CenterOf(take)); notches++)
            game.Host.Mouse.TurnWheel(body, -1);
        string offer = TextOf("GiftPage/Message");
        game.Host.Mouse.Click(take);
        game.Until(() => TextOf("GiftPage/Message") != offer);
        game.Play(frames: 2);
        faults.AddRange(WrappedLines.FaultsIn(Find("CampWindow")));

        Assert.Empty(faults);
    }

    /// <summary>The camp's labels, pictures and controls, in screen pixels, as far as they show.</summary>
    private static IEnumerable<(string Name, Rect Area)> Readable()
    {
        SceneNode camp = Find("CampWindow");
        SceneNode body = Find("CampWindow/Panel/Body");
        Rect view = AreaOf(body);
        foreach (UiGraphic graphic in camp.FindAllInChildren<UiGraphic>())
        {
            bool isLeaf = graphic.Node.FindAllInChildren<UiGraphic>().Count == 1;
            bool isReadable = graphic is UiLabel label ? label.Text.Length > 0
                : graphic is CustomImage || graphic.Node.GetComponent<UiControl>() != null || isLeaf;
            Rect area = AreaOf(graphic.Node);
            bool isScrolled = graphic.Transform.IsWithin(body.Transform);
            bool isShade = area.Width >= Display.Width && area.Height >= Display.Height;
            if (isReadable && !isShade && area.Width > 0 && (!isScrolled || Intersect(area, view) is { Width: > 0, Height: > 0 }))
                yield return (graphic.Node.Name, area);
        }
    }

    /// <summary>A node's rectangle, in screen pixels.</summary>
    private static Rect AreaOf(SceneNode node) => OnScreen((UiRect)node.Transform, ((UiRect)node.Transform).Area);

    /// <summary>Where the text stands, which is often less than its rectangle.</summary>
    private static Rect TextBox(UiLabel label, UiRect rect)
    {
        Rect area = rect.Area;
        var text = Vector2.Min(
            new Vector2(label.PreferredSize(Axis.Horizontal), label.PreferredSize(Axis.Vertical)), area.Size);
        Vector2 share = label.Alignment.LeadingShare();
        var min = new Vector2(area.X + (area.Width - text.X) * share.X, area.Max.Y - (area.Height - text.Y) * share.Y - text.Y);
        return OnScreen(rect, new Rect(min.X, min.Y, text.X, text.Y));
    }

    private static Rect OnScreen(UiRect rect, Rect local)
    {
        Vector3 a = rect.ToWorldPoint(new Vector3(local.Min, 0));
        Vector3 b = rect.ToWorldPoint(new Vector3(local.Max, 0));
        return Rect.FromCorners(Vector2.Min(a.AsVector2(), b.AsVector2()), Vector2.Max(a.AsVector2(), b.AsVector2()));
    }

    private static float FontPixels(UiLabel label)
    {
        Vector3 up = label.Transform.ToWorldPoint(Vector3.UnitY) - label.Transform.ToWorldPoint(Vector3.Zero);
        return label.FontSize * up.Length();
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        Vector2 max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromCorners(min, max);
    }

    private static bool IsAncestor(SceneNode above, SceneNode node)
    {
        for (Transform? parent = node.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.Node == above)
                return true;
        }

        return false;
    }

    private static string PathOf(SceneNode node) =>
        node.Transform.Parent is { } parent ? $"{PathOf(parent.Node)}/{node.Name}" : node.Name;
}
