using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Keeps the label on its node showing a text of the string table, through every change of language.</summary>
public sealed class LocalizedLabel : Component
{
    public int Id;

    protected override void OnEnable()
    {
        LocalizationD.Instance.AddLanguageChangedEvent(Show);
        Show();
    }

    protected override void OnDisable() => LocalizationD.Instance.RemLanguageChangedEvent(Show);

    private void Show() => GetComponent<UiLabel>()!.Text = LocalizationD.Instance.GetString(Id);
}
