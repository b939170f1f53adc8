namespace Zarn.Hotfix;

/// <summary>A window in front of a screen, which its part "Close" or Escape closes.</summary>
public abstract class Popup : Window
{
    public override bool OnEscape()
    {
        Close();
        return true;
    }

    protected override void OnOpen() => OnClick("Close", Close);
}
