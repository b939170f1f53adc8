using System.Text;
using Global;
using Kiln.Ui;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>
/// Keeps chosen characters in their font's glyph texture, however often that is rebuilt, so that text which comes and
/// goes does not have them drawn again. A change of language forgets them all.
/// </summary>
public class FontCacheD : Singleton<FontCacheD>
{
    private readonly Dictionary<string, FontData> m_FontDataTable = [];
    private readonly HashSet<Font> m_DirtyFonts = [];
    private Action<Font>? m_RebuildForFont;

    /// <summary>
    /// Holds each character once more. The size is in pixels: a label's font size times the scale of its canvas.
    /// Pair each call with one <see cref="UnrequestCache"/>.
    /// </summary>
    public void RequestCache(string characters, Font font, int size, TextStyle style)
    {
        string key = GetKey(font, size, style);
        if (!m_FontDataTable.TryGetValue(key, out FontData? data))
            m_FontDataTable.Add(key, data = new FontData(font, size, style));

        // A font that was unloaded and loaded again is another object under the same key.
        if (data.FontAsset == null)
            data.FontAsset = font;

        if (string.IsNullOrEmpty(characters))
            return;

        Dictionary<Rune, int> counts = data.CharacterRefCounts;
        int held = counts.Count;
        foreach (Rune character in characters.EnumerateRunes())
            counts[character] = counts.GetValueOrDefault(character) + 1;

        if (counts.Count != held)
            data.RebuildCharacters();
    }

    /// <summary>Gives up one hold on each character. What is not held is ignored.</summary>
    public void UnrequestCache(string characters, Font font, int size, TextStyle style)
    {
        if (string.IsNullOrEmpty(characters) || !m_FontDataTable.TryGetValue(GetKey(font, size, style), out var data))
            return;

        Dictionary<Rune, int> counts = data.CharacterRefCounts;
        int held = counts.Count;
        foreach (Rune character in characters.EnumerateRunes())
        {
            if (counts.GetValueOrDefault(character) < 2)
                counts.Remove(character);
            else
                counts[character]--;
        }

        if (counts.Count != held)
            data.RebuildCharacters();
    }

    public override void Reload()
    {
        ScheduleSystem.Instance.RegisterUpdateCallbacks(OnUpdate);
        ScheduleSystem.Instance.RegisterLateUpdateCallback(OnLateUpdate);
    }

    protected override void OnInitialized()
    {
        Font.TextureRebuilt += OnTextureRebuilt;
        m_RebuildForFont = UiLabel.RebuildAllUsing;
        Reload();
        LocalizationD.Instance.AddLanguageChangedEvent(OnLanguageChanged);
    }

    protected override void OnShutdown()
    {
        // These two outlive a restart, and would keep every earlier instance alive and at work.
        Font.TextureRebuilt -= OnTextureRebuilt;
        LocalizationD.Instance?.RemLanguageChangedEvent(OnLanguageChanged);
    }

    private static string GetKey(Font font, int size, TextStyle style) => $"{font.Name}-{size}-{style}";

    private void OnUpdate()
    {
        foreach (FontData data in m_FontDataTable.Values)
        {
            if (data.FontAsset != null)
                data.FontAsset.RequestCharacters(data.Characters, data.Size, data.Style);
        }
    }

    private void OnTextureRebuilt(Font font) => m_DirtyFonts.Add(font);

    private void OnLateUpdate()
    {
        foreach (Font font in m_DirtyFonts)
            m_RebuildForFont?.Invoke(font);

        m_DirtyFonts.Clear();
    }

    private void OnLanguageChanged()
    {
        m_FontDataTable.Clear();
        Log.Info("清除了字体缓存");
    }
}
