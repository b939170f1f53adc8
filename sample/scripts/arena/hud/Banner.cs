namespace Zarn.Hotfix;

/// <summary>A large line of text that stays for a moment and fades.</summary>
public sealed class Banner : ScriptBehaviour
{
    private const float FadeSeconds = 0.5f;

    public UiLabel Label = null!;
    public UiGroup Group = null!;
    public float Seconds = 2.5f;

    private float m_EndTime;

    public void Show(string text)
    {
        Label.Text = text;
        m_EndTime = Clock.Time + Seconds;
        Node.Active = true;
    }

    protected override void OnLateFrame()
    {
        Group.Opacity = Math.Clamp((m_EndTime - Clock.Time) / FadeSeconds, 0, 1);
        Node.Active = Group.Opacity > 0;
    }
}
