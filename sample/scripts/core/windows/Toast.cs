namespace Zarn.Hotfix;

/// <summary>A line of news that fades in at the top of the screen, and out again by itself.</summary>
public sealed class Toast : Window
{
    private const float Margin = 64;

    public static void Show(string text)
    {
        Toast toast = All.OfType<Toast>().FirstOrDefault() ?? Open<Toast>();
        var fade = toast.Part<Fade>("Banner");
        var label = toast.Part<UiLabel>("Text");
        label.Text = text;
        fade.Show(immediately: false);
        toast.Part<UiRect>("Banner").Resize(Axis.Horizontal, label.PreferredSize(Axis.Horizontal) + Margin);
    }

    protected override void OnOpen() => Node.KeepAcrossScenes();
}
