using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.Physics;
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
        LookAtTheScenery("LobbyWindow");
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
        LookForTextPastItsPanel(root, screen);
    }

    /// <summary>
    /// A text is never cut: it fits its own rectangle, and what a scroll view holds lies within the view along each way
    /// that it does not scroll. A view that scrolls both ways still keeps to its width, since nothing hints at the rest.
    /// </summary>
    private void LookForTextPastItsPanel(SceneNode root, string screen)
    {
        foreach (UiRect rect in root.FindAllInChildren<UiRect>())
        {
            SceneNode node = rect.Node;
            UiLabel? label = node.GetComponent<UiLabel>();
            bool isControl = node.GetComponent<UiControl>() is { Interactive: true };
            if (!node.IsActiveInTree || (label is not { Text.Length: > 0 } && !isControl))
                continue;

            if (label is { Text.Length: > 0 })
            {
                var needs = new Vector2(label.PreferredSize(Axis.Horizontal), label.PreferredSize(Axis.Vertical));
                if ((label.Wrap ? needs.Y : needs.X) > (label.Wrap ? rect.Area.Height : rect.Area.Width) + 1)
                    m_Faults.Add($"{screen}: \"{label.Text}\" needs {needs} in {rect.Area.Size}, and is cut");
            }

            Rect box = label is { Text.Length: > 0 } && !isControl ? TextBox(label, rect) : OnScreen(rect, rect.Area);
            for (var view = node.Transform.Parent?.Node.FindInParents<UiScrollView>(); view != null;
                 view = view.Transform.Parent?.Node.FindInParents<UiScrollView>())
            {
                Rect seen = AreaOf(view.Viewport.Node);
                bool pastSides = box.Min.X < seen.Min.X - 1 || box.Max.X > seen.Max.X + 1;
                bool pastEnds = box.Min.Y < seen.Min.Y - 1 || box.Max.Y > seen.Max.Y + 1;
                if ((pastSides && view.Vertical) || (pastEnds && !view.Vertical))
                    m_Faults.Add($"{screen}: {PathOf(node)} runs past {PathOf(view.Node)}, at {box.Min} to {box.Max} in {seen.Min} to {seen.Max}");
            }
        }
    }

    /// <summary>No text, control or figure of a screen covers a thing on the map that takes a click.</summary>
    private void LookAtTheScenery(string screen)
    {
        SceneNode root = Find(screen);
        foreach (FlatCollider collider in EngineObject.All.OfType<FlatCollider>())
        {
            if (!collider.Node.IsActiveInTree || collider.GetComponent<PhyClickEvent>() == null)
                continue;

            Transform place = collider.Transform;
            Vector2 half = collider.Size / 2;
            Vector2 a = Camera.Main!.ToScreenPoint(place.ToWorldPoint(new Vector3(-half, 0))).AsVector2();
            Vector2 b = Camera.Main!.ToScreenPoint(place.ToWorldPoint(new Vector3(half, 0))).AsVector2();
            Rect thing = Rect.FromCorners(Vector2.Min(a, b), Vector2.Max(a, b));
            foreach (UiRect rect in root.FindAllInChildren<UiRect>())
            {
                UiLabel? label = rect.GetComponent<UiLabel>();
                bool isShown = label is { Text.Length: > 0 } || rect.GetComponent<UiControl>() is { Interactive: true } ||
                    rect.GetComponent<UiTextureView>() != null;
                if (!rect.Node.IsActiveInTree || !isShown)
                    continue;

                Rect box = label is { Text.Length: > 0 } ? TextBox(label, rect) : OnScreen(rect, rect.Area);
                if (Intersect(box, thing) is { Width: >= 1, Height: >= 1 })
                    m_Faults.Add($"{screen}: {PathOf(rect.Node)} lies over {PathOf(collider.Node)}, at {thing}");
            }
        }
    }

    /// <summary>
    /// No scroll view traps the wheel or a drag: over one inside another that stands at its end, scrolling down reaches
    /// the end of the one around it, and at its start scrolling up over the same point comes back to the outer one's
    /// start, where the tabs and the rest are.
    /// </summary>
    [FreshTheory]
    [InlineData(640, 360, Language.English)]
    [InlineData(640, 360, Language.ChineseSimplified)]
    [InlineData(320, 200, Language.English)]
    [InlineData(320, 200, Language.ChineseSimplified)]
    [InlineData(360, 640, Language.English)]
    public void NoScrollViewTrapsTheWheelOrADrag(int width, int height, Language language)
    {
        using var game = new SampleGame(profile: new DeviceProfile { Width = width, Height = height, Language = language });
        game.LogIn("Robin");
        game.SkipGuide();
        game.Click("LobbyWindow/Camp");
        game.Host.Step(2);
        foreach (string page in new[] { "Gift", "Badges", "Rankings", "Shop" })
        {
            var body = Find("CampWindow/Panel/Body").GetComponent<UiScrollView>()!;
            body.Progress = Vector2.Zero;
            game.Host.Step();
            game.Click($"CampWindow/{page}Tab");
            game.Host.Step(2);
            ScrollOverNestedViews(game, $"CampWindow ({page})");
        }

        game.Click("CampWindow/Close");
        game.Host.Step(2);
        game.Click("LobbyWindow/Diagnostics");
        game.Host.Step(2);
        ScrollOverNestedViews(game, "DiagnosticsWindow");
        Assert.True(m_Faults.Count == 0, string.Join("\n", m_Faults));
    }

    /// <summary>
    /// What the resolution tools of Diagnostics say stands whole in view beside the tree, and each says its own.
    /// </summary>
    [FreshTheory]
    [InlineData(640, 360, Language.English)]
    [InlineData(320, 200, Language.ChineseSimplified)]
    public void DiagnosticsSaysWhatTheResolutionToolsDidInView(int width, int height, Language language)
    {
        using var game = new SampleGame(profile: new DeviceProfile { Width = width, Height = height, Language = language });
        game.LogIn("Robin");
        game.SkipGuide();
        game.Click("LobbyWindow/Diagnostics");
        game.Host.Step(2);

        // The longest that they say: the screen has no smaller mode.
        game.Host.Window.HasOneMode = true;
        var said = new List<string>();
        foreach (string tool in new[] { "LowerResolution", "RestoreResolution" })
        {
            Find("DiagnosticsWindow/Panel/Body").GetComponent<UiScrollView>()!.Progress = Vector2.Zero;
            Find("DiagnosticsWindow/Panel/Body/Content/Tree").GetComponent<UiScrollView>()!.Progress = Vector2.One;
            game.Host.Step(2);
            game.Click($"DiagnosticsWindow/Panel/Body/Content/Tree/Items/{tool}/TreeViewButton");
            game.Host.Step(5);

            // The tree may have been scrolled to the tool; what it says shows without scrolling back.
            var outcome = Find("DiagnosticsWindow/Panel/Body/Content/Outcome").GetComponent<UiLabel>()!;
            Rect seen = AreaOf(Find("DiagnosticsWindow/Panel/Body"));
            Rect box = TextBox(outcome, outcome.UiRect);
            bool isSeen = box.Min.X >= seen.Min.X - 1 && box.Min.Y >= seen.Min.Y - 1 && box.Max.X <= seen.Max.X + 1 &&
                box.Max.Y <= seen.Max.Y + 1;
            Assert.True(isSeen, $"{tool}: \"{outcome.Text}\" at {box} in {seen}");
            said.Add(outcome.Text);
        }

        Assert.Equal(said.Count, said.Distinct().Count());
    }

    private void ScrollOverNestedViews(SampleGame game, string screen)
    {
        SceneNode root = Find(screen.Split(' ')[0]);
        foreach (UiScrollView inner in root.FindAllInChildren<UiScrollView>())
        {
            if (!inner.Node.IsActiveInTree || inner.Transform.Parent?.Node.FindInParents<UiScrollView>() is not { } outer ||
                !outer.Vertical || outer.Content is not { } content || content.Area.Height <= outer.Viewport.Area.Height + 1)
                continue;

            foreach (bool drag in new[] { false, true })
            {
                Vector2 point = Overlooking(inner, outer);
                string way = drag ? "dragging" : "the wheel";
                inner.Progress = Vector2.One;
                if (!ScrollUntil(game, point, drag, down: true, () => outer.Progress.Y >= 0.999f))
                    m_Faults.Add($"{screen}: {way} over {PathOf(inner.Node)} at its end does not bring {PathOf(outer.Node)} to its end");
                inner.Progress = Vector2.Zero;
                if (!ScrollUntil(game, point, drag, down: false, () => outer.Progress.Y <= 0.001f))
                    m_Faults.Add($"{screen}: {way} over {PathOf(inner.Node)} at its start does not bring {PathOf(outer.Node)} back");
            }
        }
    }

    /// <summary>
    /// Scrolls both views to their start, then the outer one so that the inner one stands in the middle of it as far as
    /// it can; the point on the screen in the middle of what shows of the inner one.
    /// </summary>
    private static Vector2 Overlooking(UiScrollView inner, UiScrollView outer)
    {
        (inner.Progress, outer.Progress) = (Vector2.Zero, Vector2.Zero);
        UiRect view = outer.Viewport;
        Vector3 middle = view.ToLocalPoint(inner.UiRect.ToWorldPoint(new Vector3(inner.UiRect.Area.Center, 0)));
        outer.Content!.Offset += new Vector2(0, view.Area.Center.Y - middle.Y);
        outer.Progress = Vector2.Clamp(outer.Progress, Vector2.Zero, Vector2.One);
        return Intersect(AreaOf(inner.Node), AreaOf(view.Node)).Center;
    }

    /// <summary>Turns the wheel a notch, or drags over half the view, at a time; whether it came about within 40.</summary>
    private static bool ScrollUntil(SampleGame game, Vector2 point, bool drag, bool down, Func<bool> done)
    {
        for (int step = 0; step < 40 && !done(); step++)
        {
            if (drag)
            {
                // Up, for the content to move up and show what lies below.
                var distance = new Vector2(0, down ? 60 : -60);
                game.Host.Mouse.MoveTo(point - distance / 2);
                game.Host.Mouse.Drag(point - distance / 2, distance);
                game.Host.Step(30);
            }
            else
            {
                game.Host.Mouse.MoveTo(point);
                game.Host.Window.TurnWheel(down ? -1 : 1);
                game.Host.Step();
            }
        }

        return done();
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
