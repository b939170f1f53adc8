/*
 * Checks that the font cache keeps requested characters in the font texture when the texture is
 * rebuilt, and drops those that were released. A test requests and releases text through the
 * cache, forces a rebuild with RebuildTexture, and then asks StillInTexture which characters
 * survived. That last call draws whatever is missing, so it gives a true answer only once per
 * rebuild for the same text and size.
 */
using Client.Testing;
using Global;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Resources;

public sealed class FontCacheTests : IDisposable
{
    private readonly TestPackage m_Package = new()
    {
        ["Config/Localization.csv"] = "Language,File\nEnglish,Config/Texts\nChinese,Config/Texts",
        ["Config/Texts.csv"] = "Id,String\n1,One",
    };

    private readonly HeadlessHost m_Host;
    private readonly FontCacheD m_Cache = new();
    /// <summary>
    /// Rises with every filler request, so each one asks for a character that no earlier filler
    /// used and takes up new room in the texture.
    /// </summary>
    private int m_NextFiller = 0x4E00;

    public FontCacheTests()
    {
        m_Host = m_Package.Start();
        new LocalizationD().Initialize();
        m_Cache.Initialize();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Package.Dispose();
    }

    /// <summary>
    /// Requests are counted per character: "aab" less "ab" still holds one a. Releasing "aac" from
    /// "ab" takes a away once, and the surplus a and the unknown c change nothing, so b stays.
    /// </summary>
    [FreshTheory]
    [InlineData("aab", "", "ab")]
    [InlineData("aab", "ab", "a")]
    [InlineData("aab", "aab", "")]
    [InlineData("ab", "aac", "b")]
    public void HeldCharactersOutliveARebuild(string requested, string released, string kept)
    {
        m_Cache.RequestCache(requested, Font.Default, 14, TextStyle.Normal);
        m_Cache.RequestCache(requested, Font.Default, 16, TextStyle.Normal);
        m_Host.Step();
        m_Cache.UnrequestCache(released, Font.Default, 14, TextStyle.Normal);
        // The style differs from the one requested, so this release must not touch the text held
        // at size 16.
        m_Cache.UnrequestCache(requested, Font.Default, 16, TextStyle.Bold);

        RebuildTexture();
        Assert.Equal(kept, StillInTexture("abc", 14));
        Assert.Equal("ab", StillInTexture("abc", 16));
    }

    [FreshFact]
    public void ACharacterOutsideTheBasicPlaneIsHeldWhole()
    {
        m_Cache.RequestCache("a", Font.Default, 14, TextStyle.Normal);
        m_Cache.RequestCache("b", Font.Default, 14, TextStyle.Normal);
        m_Cache.UnrequestCache("a", Font.Default, 14, TextStyle.Normal);
        m_Cache.RequestCache("\U0001F600\U0001F601\U0001F602", Font.Default, 14, TextStyle.Normal);
        // These three characters share their first UTF-16 half, so releasing the middle one must
        // count whole code points to leave its neighbours held.
        m_Cache.UnrequestCache("\U0001F601", Font.Default, 14, TextStyle.Normal);

        RebuildTexture();
        Assert.Equal("b\U0001F600\U0001F602", StillInTexture("ab\U0001F600\U0001F601\U0001F602", 14));
    }

    [FreshFact]
    public void AChangeOfLanguageForgetsEverything()
    {
        m_Cache.RequestCache("ab", Font.Default, 14, TextStyle.Normal);
        m_Host.Step();
        LocalizationD.Instance.ChangeLanguage(Language.Chinese);
        // The language change has already dropped these counts, so this late release finds nothing
        // to take.
        m_Cache.UnrequestCache("ab", Font.Default, 14, TextStyle.Normal);
        m_Cache.RequestCache("c", Font.Default, 14, TextStyle.Normal);

        RebuildTexture();
        Assert.Equal("c", StillInTexture("abc", 14));
        AssertClearedOnce();
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ItWorksAfterARestart(bool persistent)
    {
        if (!persistent)
            m_Cache.Shutdown();

        // Clears the scheduler in both cases; afterwards the cache has to work again, either
        // reloaded in place or as a new instance.
        ScheduleSystem.Instance.Clear();
        if (persistent)
            m_Cache.Reload();
        else
            new FontCacheD().Initialize();

        var label = new SceneNode().AddComponent<UiCanvas>().Node.AddComponent<UiLabel>();
        label.Text = "x";
        FontCacheD.Instance.RequestCache("a", Font.Default, 14, TextStyle.Normal);
        RebuildTexture();
        Assert.Equal("a", StillInTexture("ab", 14));
        Assert.Equal(2, label.MeshVersion);

        LocalizationD.Instance.ChangeLanguage(Language.Chinese);
        AssertClearedOnce();
    }

    private static void AssertClearedOnce()
    {
        LogD.Instance.Flush();
        // Exactly one line may report the clearing, so a cache that reacted twice to one language
        // change would fail here.
        Assert.Single(LogD.Instance.ReadCurLogString().Split('\n'), line => line.Contains("清除了字体缓存"));
    }

    /// <summary>
    /// Lets old requests lapse, and then fills the texture with other characters until it is rebuilt.
    /// </summary>
    private void RebuildTexture()
    {
        m_Host.Step(3);
        Texture before = Font.Default.Texture;
        // A rebuild shows as a different Texture object, so the loop compares references and not
        // contents.
        while (ReferenceEquals(before, Font.Default.Texture))
        {
            Font.Default.RequestCharacters(((char)m_NextFiller++).ToString(), 200, TextStyle.Normal);
            m_Host.Step();
        }
    }

    private string StillInTexture(string characters, int size)
    {
        int drawn = m_Host.Glyphs.Rasterised.Count;
        Font.Default.RequestCharacters(characters, size, TextStyle.Normal);
        // Only glyphs rasterised after the count was taken are looked at. If "abc" causes b and c
        // to be drawn, a was still in the texture and is returned.
        HashSet<int> drawnNow = [.. m_Host.Glyphs.Rasterised.Skip(drawn).Select(glyph => glyph.CodePoint)];
        return string.Concat(characters.EnumerateRunes().Distinct().Where(rune => !drawnNow.Contains(rune.Value)));
    }
}
