/*
 * Checks line breaking, alignment, pixel snapping and the glyph texture, by reading the quads that
 * labels produce. UiFixture supplies the host, canvas and batch, and the host's glyph device draws
 * each character in a shade that BlockGlyphDevice.ShadeOf can name. AssertShowsItsText uses that
 * shade to tell whether a label's quads point at the right glyphs, which matters after the texture
 * has been rebuilt or has grown.
 */
using System.Numerics;
using Kiln.Testing;
using Kiln.Ui;

namespace Kiln.Tests;

public class TextTests : UiFixture
{
    // Latin blocks are 10 wide and Chinese ones 20. Spaces and control characters have no quad, so they are missing
    // from the lines; a no-break space has one.
    [FreshTheory]
    [InlineData("aa bb cc", 50, "aabb|cc")]
    [InlineData("aaaaa   bb", 50, "aaaaa|bb")]
    [InlineData("a bbbbbbb", 50, "a|bbbbb|bb")]
    [InlineData("well-known", 70, "well-|known")]
    [InlineData("a\r\n\nb", 50, "a||b")]
    [InlineData("一二三四五", 60, "一二三|四五")]
    [InlineData("一二三，四", 60, "一二|三，四")]
    [InlineData("一二（三）", 60, "一二|（三）")]
    [InlineData("一二abc三", 60, "一二|abc三")]
    [InlineData("a bb\u00A0cc", 50, "a|bb\u00A0cc")]
    [InlineData("一二\u00A0三", 60, "一|二\u00A0三")]
    [InlineData("ab", 5, "a|b")]
    [InlineData("abcde,", 50, "abcd|e,")]
    [InlineData("一二三〉", 60, "一二|三〉")]
    [InlineData("一二〔三四", 60, "一二|〔三四")]
    [InlineData("一二三四！", 60, "一二|三四！")]
    [InlineData("一二三四\n五六七八", 60, "一二|三四|五六|七八")]
    [InlineData("给你 50 枚金币。", 120, "给你50枚|金币。")]
    [InlineData("一二三", 40, "一二|三")]
    [InlineData("一一二\u00A0三四！", 90, "一一|二\u00A0三四！")]
    [InlineData("aa a b", 40, "aaa|b")]
    [InlineData("aa bb", 0, "aabb")]
    public void LinesBreakWhereAReaderExpects(string text, int width, string expected)
    {
        UiLabel label = Add<UiLabel>(0, 0, width, 200);
        (label.Text, label.Alignment) = (text, Alignment.TopLeft);
        Host.Step();

        // A line is 20 high. Rows without a quad stay null, which string.Join writes as empty, and
        // so "a||b" shows its blank line.
        var lines = new string[(int)label.PreferredSize(Axis.Vertical) / 20];
        IEnumerable<char> drawn = text.Where(c => c != ' ' && !char.IsControl(c));
        foreach ((UiVertex[] quad, char character) in QuadsOf(label).Zip(drawn))
            lines[(200 - (int)quad[1].Position.Y) / 20] += character;

        Assert.Equal(expected, string.Join('|', lines));
    }

    [FreshTheory]
    [InlineData(Alignment.TopLeft, 0, 80)]
    [InlineData(Alignment.Center, 40, 40)]
    [InlineData(Alignment.BottomRight, 80, 0)]
    public void TextIsAligned(Alignment alignment, int x, int y)
    {
        // "ab" is 20 by 20, so the centred text begins at (100 - 20) / 2 = 40 on both axes.
        UiLabel label = Add<UiLabel>(0, 0, 100, 100);
        (label.Text, label.Alignment) = ("ab", alignment);
        Host.Step();

        Assert.Equal(new Vector3(x, y, 0), Batch.Bounds.Min);
    }

    [FreshFact]
    public void ScaledTextIsDrawnAtItsRealSizeOnWholePixels()
    {
        // This makes the canvas scale 1.3, so the font size of 20 becomes 26 pixels. The label's
        // corner falls at 10.4 * 1.3 = 13.52, which has to be snapped.
        Canvas.ReferenceSize = new Vector2(800, 600) / 1.3f;
        Add<UiLabel>(10.4f, 20.7f, 101, 33).Text = "a字";
        Host.Step();

        Assert.Equal([('a', 26), ('字', 26)], Host.Glyphs.Rasterised);
        Assert.Equal(26, Batch.Bounds.Size.Y, 0.01);
        IEnumerable<Vector2> corners = Batch.Vertices.ToArray().Select(vertex => vertex.Position.AsVector2());
        Assert.All(corners, corner => AssertNear(Vector2.Round(corner), corner));
    }

    [FreshFact]
    public void ARebuildDropsUnwantedGlyphsAndLeavesEveryLabelRightInTheSameFrame()
    {
        UiLabel still = Add<UiLabel>(0, 0, 100, 100);
        UiLabel changing = Add<UiLabel>(0, 0, 0, 0);
        (still.Text, changing.FontSize) = ("still", 100);
        int rebuilds = 0;
        Font.TextureRebuilt += _ => rebuilds++;

        for (int frame = 0; frame < 30; frame++)
        {
            // Asked for in each frame, "k" must survive the rebuilds without being rasterised
            // again, as the count below checks.
            Font.Default.RequestCharacters("k", 20, TextStyle.Normal);
            // Each frame brings ten new glyphs of 100 by 100 pixels. A texture 1024 wide holds at
            // most 10 * 10 of them, so it fills up about every ten frames and must drop old glyphs
            // instead of growing.
            changing.Text = ChineseText(frame * 10, 10);
            Host.Step();
            // This label's text never changes, but a rebuild can move its glyphs, so its quads
            // must be renewed in that very frame.
            AssertShowsItsText(still);
            AssertShowsItsText(changing);
        }

        Assert.InRange(rebuilds, 2, 5);
        Assert.Equal(1024, Font.Default.Texture.Width);
        Assert.Single(Host.Glyphs.Rasterised, glyph => glyph.CodePoint == 'k');
        Assert.Single(EngineObject.All, item => item.Name == "Glyphs");
    }

    [FreshFact]
    public void TheTextureGrowsForWhatIsShownAtOnceAndSaysWhenItCannot()
    {
        UiLabel label = Add<UiLabel>(0, 0, 0, 0);
        (label.Text, label.FontSize) = (ChineseText(0, 300), 100);
        Host.Step();
        AssertShowsItsText(label);

        label.FontSize = 256;
        Host.Step(20);
        // The error may come up to three times in 20 frames, but not in each of them.
        Assert.InRange(Host.Errors.Count(error => error.Contains("is full")), 1, 3);
        Host.ClearLog();

        // Two characters fit again, so the failure must not be lasting.
        label.Text = "字" + label.Text[^1];
        Host.Step(3);
        AssertShowsItsText(label);
    }

    /// <summary>
    /// Ranges that do not overlap give characters that have not been seen before, each a single
    /// char.
    /// </summary>
    private static string ChineseText(int first, int count) =>
        string.Concat(Enumerable.Range(0x4E00 + first, count).Select(code => (char)code));

    private static UiVertex[][] QuadsOf(UiLabel label) => [.. label.Mesh.Vertices.ToArray().Chunk(4)];

    private static void AssertShowsItsText(UiLabel label)
    {
        var texture = (ImageTexture)label.Texture;
        // The middle between two opposite corners is the glyph's centre. Both axes are multiplied
        // by the width, so the texture has to be square, and the text needs a quad for each
        // character, which rules out spaces.
        IEnumerable<byte> shades = QuadsOf(label)
            .Select(quad => (quad[0].Uv + quad[2].Uv) / 2 * texture.Width)
            .Select(middle => ((PackedColor)texture.GetPixel((int)middle.X, (int)middle.Y)).A);
        Assert.Equal(label.Text.Select(character => BlockGlyphDevice.ShadeOf(character)), shades);
    }
}
