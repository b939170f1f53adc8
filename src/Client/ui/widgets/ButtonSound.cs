using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Has the scripts play the button sound when the button on its node is clicked.</summary>
public class ButtonSound : ScriptBehaviour
{
    private const int _buttonSoundId = 2000;

    protected override void OnCreate() => GetComponent<UiButton>()?.Clicked += ClickSound;

    private static void ClickSound() =>
        CorvmD.Instance?.Invoke("Zarn.Hotfix.KilnSoundCallHelper", "KilnCallPlayOneShot", null, _buttonSoundId);
}
