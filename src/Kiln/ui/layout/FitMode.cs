namespace Kiln.Ui;

/// <summary>Which of its content's sizes a <see cref="UiContentFitter"/> gives a rectangle.</summary>
public enum FitMode
{
    None,
    Minimum,
    Preferred,
}
