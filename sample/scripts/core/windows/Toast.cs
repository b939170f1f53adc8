namespace Zarn.Hotfix;

/// <summary>
/// A line of news that fades in near the top of the screen, and out again by itself. It finds a place where it covers
/// nothing that the player can see and use.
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
    private static readonly List<Rect> s_Taken = [];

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
    /// shade count: what lies behind a shade cannot be used while it is there.
    /// </summary>
    private void Place(UiRect banner)
    {
        UiRect screen = UiRect.Of(Node);
        Rect area = screen.Area;
        FindTaken(screen, area);

        Rect now = banner.AreaIn(screen);
        float best = PreferredTop;
        float bestDistance = float.MaxValue;
        for (float top = Gap; top + now.Height + Gap <= area.Height; top += Step)
        {
            float distance = Math.Abs(top - PreferredTop);
            var place = new Rect(now.X - Gap, area.Max.Y - top - now.Height - Gap, now.Width + 2 * Gap,
                now.Height + 2 * Gap);
            if (distance < bestDistance && !s_Taken.Any(taken => Overlap(taken, place)))
                (best, bestDistance) = (top, distance);
        }

        banner.Offset += new Vector2(0, area.Max.Y - best - now.Max.Y);
    }

    private void FindTaken(UiRect screen, Rect area)
    {
        s_Taken.Clear();
        foreach (Window window in All.Where(window => window != this).OrderByDescending(SortOrder))
        {
            bool shaded = false;
            s_Graphics.Clear();
            window.Node.FindAllInChildren(s_Graphics);
            foreach (UiGraphic graphic in s_Graphics)
            {
                Rect taken = graphic.UiRect.AreaIn(screen);
                if (!Covers(taken, area))
                    s_Taken.Add(taken);
                else if (graphic.CatchesPointer)
                    shaded = true;
            }

            if (shaded)
                break;
        }

        s_Graphics.Clear();
    }

    private static int SortOrder(Window window) => window.Node.GetComponent<UiCanvas>()?.SortOrder ?? 0;

    private static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X + 1 && outer.Y <= inner.Y + 1 && outer.Max.X >= inner.Max.X - 1 &&
        outer.Max.Y >= inner.Max.Y - 1;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
