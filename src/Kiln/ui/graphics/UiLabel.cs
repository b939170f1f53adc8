using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Shows text. The characters are drawn at the size that they have on the screen, so they are sharp in any window.
/// Unlike other graphics, a label lets the pointer through unless told otherwise.
/// </summary>
public class UiLabel : UiGraphic, IMeasurable
{
    private static readonly HashSet<UiLabel> s_Live = [];

    /// <summary>Shared by all labels; each fills it anew when it needs it.</summary>
    private static readonly TextLayout s_Layout = new();

    /// <summary>A derived label may write this to change the text while the old mesh stays.</summary>
    [Persistent] protected string m_Text = "";

    [Persistent] private Font? m_Font;
    [Persistent] private int m_FontSize = 20;
    [Persistent] private TextStyle m_Style;
    [Persistent] private Alignment m_Alignment = Alignment.Center;
    [Persistent] private bool m_Wrap = true;
    [Persistent] private float m_LineSpacing = 1; // A factor on the font's own distance between lines.
    private Texture? m_TextureOfMesh;
    private float m_Scroll;

    public UiLabel() => CatchesPointer = false;

    public string Text
    {
        get => m_Text;
        set => SetAndRemeasure(ref m_Text, value ?? "");
    }

    /// <summary><see cref="Font.Default"/> unless set.</summary>
    public Font Font
    {
        get => m_Font != null ? m_Font : Font.Default;
        set => SetAndRemeasure(ref m_Font, value);
    }

    /// <summary>The em size in canvas units.</summary>
    public int FontSize
    {
        get => m_FontSize;
        set => SetAndRemeasure(ref m_FontSize, value);
    }

    public TextStyle Style
    {
        get => m_Style;
        set => SetAndRemeasure(ref m_Style, value);
    }

    public Alignment Alignment
    {
        get => m_Alignment;
        set => SetAndInvalidate(ref m_Alignment, value);
    }

    /// <summary>Whether lines break at the rectangle's width. They never do in a rectangle without a width.</summary>
    public bool Wrap
    {
        get => m_Wrap;
        set => SetAndRemeasure(ref m_Wrap, value);
    }

    public override Texture Texture => Font.Texture;

    /// <summary>How far an input field has moved the text to the left.</summary>
    internal float Scroll
    {
        get => m_Scroll;
        set => SetAndInvalidate(ref m_Scroll, value);
    }

    internal override bool SnapsToPixels => true;

    private protected override bool IsMeshOutdated => m_TextureOfMesh is { IsDestroyed: true };

    /// <summary>
    /// Glyph pixels to one unit: those of the screen, except for text too large for the glyph texture.
    /// </summary>
    private float Density => Math.Min(PixelsPerUnit, (float)GlyphAtlas.MaxGlyphSize / Math.Max(1, m_FontSize));

    private Rect PixelArea => Rect.FromCorners(
        (UiRect.Area.Min - new Vector2(m_Scroll, 0)) * Density, (UiRect.Area.Max - new Vector2(m_Scroll, 0)) * Density);

    /// <summary>Has every label that uses a font build its mesh again.</summary>
    public static void RebuildAllUsing(Font font)
    {
        foreach (var label in s_Live)
        {
            if (label.Font == font)
                label.InvalidateMesh();
        }
    }

    /// <summary>How many quads the text has: one for each character that is not blank.</summary>
    public int CountGlyphs() => Arrange(wrap: false).PictureCount;

    public float MinimumSize(Axis axis) => 0;

    /// <summary>The width that needs no wrapping, or the height at the present width.</summary>
    public float PreferredSize(Axis axis) => Arrange(m_Wrap && axis == Axis.Vertical).Size[(int)axis] / Density;

    internal void TakeLookOf(UiLabel other)
    {
        (Font, FontSize, Style) = (other.Font, other.FontSize, other.Style);
        (Color, Alignment, Wrap) = (other.Color, other.Alignment, other.Wrap);
    }

    /// <summary>The upright line, in local space, just before a character of a one-line text.</summary>
    internal Rect CaretAt(int textIndex)
    {
        var layout = Arrange(wrap: false);
        var top = layout.LineOrigin(0, PixelArea, m_Alignment) + new Vector2(layout.WidthBefore(textIndex), 0);
        return Rect.FromCorners((top - new Vector2(0, layout.LineHeight)) / Density, top / Density);
    }

    /// <summary>The caret position in a one-line text that is nearest to a local x.</summary>
    internal int IndexAt(float x)
    {
        var layout = Arrange(wrap: false);
        return layout.IndexAt(x * Density - layout.LineOrigin(0, PixelArea, m_Alignment).X, m_Text.Length);
    }

    protected override void BuildMesh(VertexBuilder mesh) => AddGlyphs(mesh, int.MaxValue);

    /// <summary>Lays the whole text out, and adds no more than its first <paramref name="count"/> quads.</summary>
    protected void AddGlyphs(VertexBuilder mesh, int count)
    {
        Arrange(m_Wrap).AddQuads(mesh, PixelArea, m_Alignment, 1 / Density, Color, count);
        m_TextureOfMesh = Font.Texture;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        s_Live.Add(this);
    }

    protected override void OnDisable() => s_Live.Remove(this);

    private void SetAndRemeasure<T>(ref T field, T value)
    {
        if (!Change(ref field, value))
            return;

        InvalidateMesh();
        InvalidateLayout();
    }

    private TextLayout Arrange(bool wrap)
    {
        // The half pixel lets text fit a rectangle that was sized to it, whatever rounding has done since.
        float width = UiRect.Area.Width;
        float maxWidth = wrap && width > 0 ? width * Density + 0.5f : float.MaxValue;
        s_Layout.Arrange(m_Text, Font, (int)MathF.Round(m_FontSize * Density), m_Style, m_LineSpacing, maxWidth);
        return s_Layout;
    }
}
