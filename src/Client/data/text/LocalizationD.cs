using Global;
using Kiln;
using Zarn.Framework;

namespace Zarn.Client;

/// <summary>Chooses the game's language and serves its texts by id. A content update takes effect at once.</summary>
public class LocalizationD : Singleton<LocalizationD>
{
    public const string DataPath = "Config/Localization";

    private Language m_Language = Language.Unknown;
    private Dictionary<int, LocalizationInfo> m_Table = [];
    private Dictionary<string, LanguageConfig> m_SupportedLanguages = [];
    private Action? m_OnLanguageChanged;

    /// <summary>The text with that id in the current language, or "???".</summary>
    public string GetString(int id) => m_Table.GetValueOrDefault(id)?.String ?? "???";

    /// <summary>False when the game does not ship the language, or its string table cannot be loaded.</summary>
    public bool ChangeLanguage(Language lang)
    {
        if (lang == Language.Unknown)
            return false;

        lang = Normalize(lang);
        if (lang == m_Language)
            return true;
        if (!m_SupportedLanguages.TryGetValue(lang.ToString(), out var config))
            return false;

        m_Language = lang;
        LocalizedAsset.CurrentLanguage = lang;
        if (!LocalStringTable(config.File))
            return false;

        Log.Info("语言改变为: " + lang);
        m_OnLanguageChanged?.Invoke();
        return true;
    }

    public void AddLanguageChangedEvent(Action callback) => ActionHelper.Add(ref m_OnLanguageChanged, callback);

    public void RemLanguageChangedEvent(Action callback) => ActionHelper.Rem(ref m_OnLanguageChanged, callback);

    protected override void OnInitialized()
    {
        Log.Info("系统语言: {0}", Device.Language);
        InitializeLanguage(Language.Unknown);
        ResourceUpdateD.Instance?.AddPostUpdateEvent(PostResourceUpdate);
    }

    private void InitializeLanguage(Language lang)
    {
        if (!CsvImporter.LoadCsvTable<string, LanguageConfig>(DataPath, "Language", out var languages))
            Log.Error("加载文件失败：" + DataPath);

        m_SupportedLanguages = languages ?? [];
        lang = Normalize(lang == Language.Unknown ? Device.Language : lang);
        var supported = lang != Language.Unknown && m_SupportedLanguages.ContainsKey(lang.ToString());
        ChangeLanguage(supported ? lang : FormulaUI.GetDefaultLanguage());
    }

    private bool LocalStringTable(string file)
    {
        var loaded = CsvImporter.LoadCsvTable<int, LocalizationInfo>(file, "Id", out var table);
        m_Table = table ?? [];
        return loaded;
    }

    private void PostResourceUpdate()
    {
        ResourceUpdateD.Instance?.RemPostUpdateEvent(PostResourceUpdate);
        Log.Info("重新加载本地化配置");
        var language = m_Language;
        m_Language = Language.Unknown;
        InitializeLanguage(language);
    }

    private static Language Normalize(Language lang) => lang == Language.ChineseSimplified ? Language.Chinese : lang;

    /// <summary>A language that the game ships, with the path of its string table.</summary>
    public class LanguageConfig
    {
        public string Language = "";
        public string File = "";
    }
}
