/*
 * OnOpen fills each control from the settings and then adds its listeners. A change first stores
 * its value and then runs Apply, which puts the settings into effect and plays a click. Starting
 * over stands apart and needs a long press.
 */
namespace Zarn.Hotfix;

/// <summary>Edits <see cref="Settings"/>. Each change is saved at once.</summary>
public sealed class SettingsWindow : Popup
{
    protected override void OnOpen()
    {
        base.OnOpen();
        Settings settings = Game.Settings;
        BindToggle("PostProcessing", settings.PostProcessing, on => settings.PostProcessing = on);
        BindToggle("Distortion", settings.Distortion, on => settings.Distortion = on);
        BindToggle("Particles", settings.Particles, on => settings.Particles = on);

        // Distortion is one of the post-processing effects.
        var distortion = Part<UiToggle>("Distortion");
        // This sets the state on opening, and the listener below keeps it in step with the other
        // toggle.
        distortion.Interactive = settings.PostProcessing;
        Part<UiToggle>("PostProcessing").Changed += on => distortion.Interactive = on;

        // The options must exist before one of them is selected.
        NameShadowLevels();
        var shadows = Part<UiDropdown>("Shadows");
        shadows.Selected = (int)settings.Shadows;
        // The option's index is cast straight to ShadowLevel, so the names in NameShadowLevels
        // must keep the order of that enum's values.
        shadows.Changed += option => settings.Shadows = (ShadowLevel)option;
        shadows.Changed += Apply;

        var volume = Part<UiSlider>("Volume");
        volume.Value = settings.Volume;
        volume.Changed += value => settings.Volume = value;
        volume.Changed += Apply;

        var startOver = Part<CustomButton>("StartOver");
        startOver.AddListener(_ => Toast.Show(Texts.Get(TextId.HoldLonger)), CustomButton.ButtonEventType.OnClick);
        startOver.AddListener(_ => StartOver(), CustomButton.ButtonEventType.OnLongPress);
    }

    protected override void Refresh() => NameShadowLevels();

    private static void Apply<T>(T _)
    {
        Game.Settings.Apply();
        Sounds.Play(Sound.Click);
    }

    private static void StartOver()
    {
        Game.Player.StartOver();
        Game.Flow.GoTo(SceneFlow.Lobby);
    }

    private void NameShadowLevels() => Part<UiDropdown>("Shadows").Options =
        [Texts.Get(TextId.ShadowsLow), Texts.Get(TextId.ShadowsMid), Texts.Get(TextId.ShadowsHigh)];

    private void BindToggle(string key, bool isOn, UiCallback<bool> store)
    {
        var toggle = Part<UiToggle>(key);
        toggle.IsOn = isOn;
        toggle.Changed += store;
        // Apply is added after the store, since listeners run in the order they were added and it
        // must find the new value.
        toggle.Changed += Apply;
    }
}
