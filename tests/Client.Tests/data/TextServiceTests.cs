/*
 * Checks the sensitive word filter and the localized texts, mostly on small tables that each test
 * puts into its own package. The filter tests cover words, patterns and missing lists, and compare
 * the trie with a plain search on random input. The language tests cover the choice made at start
 * and what listeners hear when a change succeeds or fails.
 */
using Client.Testing;
using CsCheck;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Data;

public class TextServiceTests
{
    [FreshFact]
    public void WordsAndPatternsAreFoundAndMasked()
    {
        using var package = new TestPackage
        {
            ["Config/Common/SensitiveWords.csv"] = "bad\r\nabc\tab\nCapital\nx,y\n外挂\nbad",
            ["Config/Common/SensitiveRegex.csv"] = "Regex\n\\d{6,}\n(z)\\1\n(q+)+w",
        };
        using HeadlessHost host = package.Start();
        new SensitiveWordsD().Initialize();
        // A backtracking matcher would try exponentially many ways to split this run for (q+)+w,
        // so the test ends in time only if patterns are matched in another way.
        string flood = new('q', 1_000_000);

        (string Text, string Masked)[] cases =
        [
            ("", ""),
            ("(B a-d!) Good, badge", "(***!) Good, ***ge"),
            ("abc", "**c"),
            ("外，。挂 外！挂", "** 外！挂"),
            ("Capital capital x,y Regex", "Capital capital x,y Regex"),
            ("call 12345678 or 12345, zz", "call * or 12345, *"),
            (flood, flood),
            ("b" + new string('.', 1_000_000) + "ad", "***"),
        ];
        // A found word is masked with one sign per letter, whatever separators stood between: "B
        // a-d" gives three. The shortest word wins, so "abc" loses just "ab". A pattern match
        // gives a single sign however long it is, and the header "Regex" is not taken for a
        // pattern.
        Assert.All(cases, item =>
        {
            Assert.Equal(item.Masked, SensitiveWordsD.Instance.ReplaceSensitiveWords(item.Text, '*'));
            Assert.Equal(item.Masked != item.Text, SensitiveWordsD.Instance.ContainsSensitiveWords(item.Text));
        });
    }

    /// <summary>
    /// The small alphabet makes overlapping words and near misses frequent. The plain search lowers
    /// the text and removes spaces and dots first, which the trie has to match by itself.
    /// </summary>
    [FreshFact]
    public void TheTrieFindsWhatAPlainSearchFinds() =>
        Gen.Select(Gen.String[Gen.Char["abcdef"], 1, 4].Array[0, 12], Gen.String[Gen.Char["abcdefAB ."], 0, 12]).Sample(
            (words, text) => TrieTree.CreateTrieTree(words).Contains(text)
                == words.Any(text.ToLowerInvariant().Replace(" ", "").Replace(".", "").Contains),
            iter: 2000,
            threads: 1);

    [FreshFact]
    public void AMissingListFailsTheSetUp()
    {
        using var package = new TestPackage { ["Config/Common/SensitiveWords.csv"] = "bad" };
        using HeadlessHost host = package.Start();

        var error = Assert.Throws<FileNotFoundException>(new SensitiveWordsD().Initialize);

        Assert.Equal("资源加载失败: Config/Common/SensitiveRegex.csv", error.Message);
    }

    [FreshTheory]
    [InlineData(Language.English, "Loading")]
    [InlineData(Language.ChineseSimplified, "加载中")]
    [InlineData(Language.French, "加载中")]
    [InlineData(Language.Unknown, "加载中")]
    public void TheSampleSpeaksTheDevicesLanguageOrChinese(Language device, string text)
    {
        using var host = new HeadlessHost(SamplePackage.Path, profile: new DeviceProfile { Language = device });
        ScheduleSystem.Create();
        new PlayerResourceD().Initialize();

        new LocalizationD().Initialize();

        Assert.Equal(text, LocalizationD.Instance.GetString(1164));
    }

    [FreshFact]
    public void ListenersHearOnlyOfChangesThatLoadedATable()
    {
        // German is listed but its file does not exist, text 2 is empty in Chinese, and no table
        // has an id 3.
        using var package = new TestPackage
        {
            ["Config/Localization.csv"] = "Language,File\nChinese,Zh\nEnglish,En.csv\nGerman,Missing",
            ["Zh.csv"] = "Id,String\n1,弓\n2,",
            ["En.csv"] = "Id,String\n1,Bow",
        };
        using HeadlessHost host = package.Start(profile: new DeviceProfile { Language = Language.English });
        new LocalizationD().Initialize();
        LocalizationD texts = LocalizationD.Instance;
        var logo = new LocalizedAsset();
        logo.Variants.Add(new() { Language = Language.English });
        logo.Variants.Add(new() { Language = Language.Chinese, Asset = new TextAsset([]) });
        List<string> heard = [];
        texts.AddLanguageChangedEvent(
            () => heard.Add(string.Join('|', Enumerable.Range(1, 3).Select(texts.GetString))));

        // English is already the language in use, so the call succeeds without telling the
        // listeners.
        Assert.True(texts.ChangeLanguage(Language.English));
        Assert.True(texts.ChangeLanguage(Language.ChineseSimplified));
        Assert.False(texts.ChangeLanguage(Language.Unknown));
        Assert.False(texts.ChangeLanguage(Language.French));
        // The two failed changes left Chinese in use, so the asset is still the Chinese one.
        Assert.Same(logo.Variants[1].Asset, logo.Current);
        Assert.False(texts.ChangeLanguage(Language.German));

        // One event was heard, for Chinese: text 1, the empty text 2, and "???" for the unknown id
        // 3.
        Assert.Equal(["弓||???"], heard);
        // Unlike the languages that are not listed, the failed German table leaves no texts
        // behind, so even id 1 is unknown now.
        Assert.Equal("???", texts.GetString(1));
    }
}
