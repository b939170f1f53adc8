namespace Zarn.Hotfix;

/// <summary>Makes the dropdown on its node choose the game's language.</summary>
public sealed class LanguageChoice : ScriptBehaviour
{
    /// <summary>The language of each of the dropdown's options.</summary>
    public List<Language> Languages = [];

    protected override void OnCreate()
    {
        UiDropdown dropdown = GetComponent<UiDropdown>()!;
        dropdown.Selected = Languages.IndexOf(LocalizedAsset.CurrentLanguage);
        dropdown.Changed += Choose;
    }

    private void Choose(int option)
    {
        Game.Settings.Language = Languages[option];
        Game.Settings.Apply();
    }
}
