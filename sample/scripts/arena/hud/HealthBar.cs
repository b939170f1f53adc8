namespace Zarn.Hotfix;

/// <summary>A bar that shows how much health is left.</summary>
public sealed class HealthBar : Component
{
    public UiSlider Slider = null!;

    public void Show(Health health) => Slider.Value = health.Share;
}
