namespace Kiln.Ui;

/// <summary>The weight and slant of text.</summary>
public enum TextStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}
