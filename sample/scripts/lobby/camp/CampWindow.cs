/*
 * Pairs each tab with a page type, so that a click on a tab closes the open page and opens the
 * tab's own in its place. OnOpen ends by showing the gift page.
 */
namespace Zarn.Hotfix;

/// <summary>What there is to do between rounds, a page to a tab.</summary>
public sealed class CampWindow : Popup
{
    private Window? m_Page;
    private UiImage? m_Tab;

    protected override void OnOpen()
    {
        base.OnOpen();
        AddTab<GiftPage>("GiftTab");
        AddTab<BadgesPage>("BadgesTab");
        AddTab<RankingsPage>("RankingsTab");
        AddTab<ShopPage>("ShopTab");
        Show<GiftPage>("GiftTab");
    }

    private void AddTab<TPage>(string tab) where TPage : Window, new()
    {
        Part<UiImage>(tab).Color = Palette.Raised;
        OnClick(tab, () => Show<TPage>(tab));
    }

    private void Show<TPage>(string tab) where TPage : Window, new()
    {
        m_Page?.Close();
        m_Page = Open<TPage>(Part("Page").Transform);

        // The old tab is dimmed before the new one is lit, so a second click on the same tab
        // leaves it lit.
        m_Tab?.Color = Palette.Raised;
        m_Tab = Part<UiImage>(tab);
        m_Tab.Color = Palette.Moss;
    }
}
