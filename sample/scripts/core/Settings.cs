using Corvm.Json;

namespace Zarn.Hotfix;

/// <summary>The player's choices on this device. Change the fields, then call <see cref="Apply"/>.</summary>
public sealed class Settings
{
    private const string SaveKey = "settings";

    public ShadowLevel Shadows = ShadowLevel.High;
    public bool PostProcessing = true;
    public bool Distortion = true;
    public bool Particles = true;
    public float Volume = 0.8f;
    public bool UseKcp;

    /// <summary>Unknown follows the device.</summary>
    public Language Language = Language.Unknown;

    public event Action? Changed;

    public static Settings Load()
    {
        var settings = SaveD.Instance.LoadGameData(SaveKey, out string? json) ? Saves.Parse<Settings>(json) : new();
        settings.Publish();
        return settings;
    }

    /// <summary>Saves the choices and puts them into effect.</summary>
    public void Apply()
    {
        Save();
        Publish();
    }

    public void Save() => SaveD.Instance.SaveGame(SaveKey, Jsonette.Write(this));

    private void Publish()
    {
        LocalizationD.Instance.ChangeLanguage(Language);
        Sounds.Volume = Volume;
        Changed?.Invoke();
    }
}
