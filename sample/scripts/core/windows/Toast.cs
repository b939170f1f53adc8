namespace Zarn.Hotfix;

/// <summary>
/// A line of news that fades in near the top of the screen, and out again by itself. It finds a place where it covers
/// nothing that the player can read or use: no label, picture or control. It may lie over the backdrop of a panel.
/// </summary>
public sealed class Toast : Window
{
    private const float Margin = 64;
    private const float Padding = 14;
    private const float Gap = 8;
    private const float Step = 4;
    private const float LineHeight = 46;

    /// <summary>From the top of the screen to the banner, where nothing is in the way: just under a top bar.</summary>
    private const float PreferredTop = 84;

    private static readonly List<UiGraphic> s_Graphics = [];
    private static readonly HashSet<Transform> s_Backdrops = [];
    private static readonly List<Rect> s_Taken = [];
    private static readonly List<Rect> s_Underneath = [];

    public static void Show(string text)
    {
        Toast toast = All.OfType<Toast>().FirstOrDefault() ?? Open<Toast>();
        var fade = toast.Part<Fade>("Banner");
        var label = toast.Part<UiLabel>("Text");
        label.Text = text;
        fade.Show(immediately: false);
        toast.Fit(toast.Part<UiRect>("Banner"), label);
        toast.Place(toast.Part<UiRect>("Banner"));
    }

    protected override void OnOpen() => Node.KeepAcrossScenes();

    /// <summary>One line where the screen is wide enough, else as many as the text needs.</summary>
    private void Fit(UiRect banner, UiLabel label)
    {
        float room = UiRect.Of(Node).Area.Width - 2 * Gap;
        float width = label.PreferredSize(Axis.Horizontal) + Margin;
        label.Wrap = width > room;
        banner.Resize(Axis.Horizontal, Math.Min(width, room));
        float height = label.Wrap ? label.PreferredSize(Axis.Vertical) + 2 * Padding : 0;
        banner.Resize(Axis.Vertical, Math.Max(height, LineHeight));
    }

    /// <summary>
    /// Puts the banner in the free band nearest its place under the top bar. Only the windows in front of the nearest
    /// shade count: what lies behind a shade cannot be used while it is there. A band across the edge of a backdrop
    /// comes after one that lies on it or beside it, since the banner would seem a part of the panel. Where no band is
    /// free, the banner takes the one where it hides least.
    /// </summary>
    private void Place(UiRect banner)
    {
        UiRect screen = UiRect.Of(Node);
        Rect area = screen.Area;
        FindTaken(screen, area);

        Rect now = banner.AreaIn(screen);
        float best = PreferredTop;
        (float Hidden, bool Across, float Distance) bestCost = (float.MaxValue, true, float.MaxValue);
        for (float top = Gap; top + now.Height + Gap <= area.Height; top += Step)
        {
            var place = new Rect(now.X - Gap, area.Max.Y - top - now.Height - Gap, now.Width + 2 * Gap,
                now.Height + 2 * Gap);
            float size = place.Width * place.Height;
            (float Hidden, bool Across, float Distance) cost = (
                s_Taken.Sum(taken => Overlap(taken, place)),
                s_Underneath.Any(backdrop => Overlap(backdrop, place) is > 0 and var shared && shared < size - 1),
                Math.Abs(top - PreferredTop));
            if (cost.CompareTo(bestCost) < 0)
                (best, bestCost) = (top, cost);
        }

        banner.Offset += new Vector2(0, area.Max.Y - best - now.Max.Y);
    }

    /// <summary>
    /// Lists what the banner must not cover. A graphic that others are drawn on, and that is no control, is a backdrop,
    /// which it may.
    /// </summary>
    private void FindTaken(UiRect screen, Rect area)
    {
        s_Taken.Clear();
        s_Underneath.Clear();
        foreach (Window window in All.Where(window => window != this).OrderByDescending(SortOrder))
        {
            bool shaded = false;
            s_Graphics.Clear();
            window.Node.FindAllInChildren(s_Graphics);
            FindBackdrops(window.Node.Transform);
            foreach (UiGraphic graphic in s_Graphics)
            {
                Rect taken = Shown(graphic, screen);
                if (taken.Width <= 0 || taken.Height <= 0)
                    continue;

                if (Covers(taken, area))
                    shaded |= graphic.CatchesPointer;
                else if (!s_Backdrops.Contains(graphic.Transform) || IsControl(graphic))
                    s_Taken.Add(taken);
                else
                    s_Underneath.Add(taken);
            }

            if (shaded)
                break;
        }

        s_Graphics.Clear();
        s_Backdrops.Clear();
    }

    /// <summary>The nodes of the window that hold a graphic below them.</summary>
    private static void FindBackdrops(Transform window)
    {
        s_Backdrops.Clear();
        foreach (UiGraphic graphic in s_Graphics)
        {
            Transform? above = graphic.Transform.Parent;
            while (above != null && s_Backdrops.Add(above) && above != window)
                above = above.Parent;
        }
    }

    /// <summary>What shows of a graphic: content scrolled out of its view is cut off, and hides nothing.</summary>
    private static Rect Shown(UiGraphic graphic, UiRect screen)
    {
        Rect shown = graphic.UiRect.AreaIn(screen);
        for (Transform? above = graphic.Transform.Parent; above != null; above = above.Parent)
        {
            if (above is UiRect clip && clip.Node.GetComponent<UiClip>() != null)
                shown = Intersection(shown, clip.AreaIn(screen));
        }

        return shown;
    }

    private static Rect Intersection(Rect a, Rect b) => Rect.FromCorners(
        Vector2.Max(a.Min, b.Min), Vector2.Max(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max)));

    private static bool IsControl(UiGraphic graphic) =>
        graphic is CustomImage || graphic.Node.GetComponent<UiControl>() != null;

    private static int SortOrder(Window window) => window.Node.GetComponent<UiCanvas>()?.SortOrder ?? 0;

    private static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X + 1 && outer.Y <= inner.Y + 1 && outer.Max.X >= inner.Max.X - 1 &&
        outer.Max.Y >= inner.Max.Y - 1;

    /// <summary>The area that two rectangles share.</summary>
    private static float Overlap(Rect a, Rect b) =>
        Math.Max(0, Math.Min(a.Max.X, b.Max.X) - Math.Max(a.X, b.X)) *
        Math.Max(0, Math.Min(a.Max.Y, b.Max.Y) - Math.Max(a.Y, b.Y));
}
