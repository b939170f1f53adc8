namespace Kiln.Ui;

/// <summary>What decides how many columns and rows a <see cref="UiGridLayout"/> has.</summary>
public enum GridConstraint
{
    /// <summary>As many as fit its rectangle.</summary>
    Flexible,
    Columns,
    Rows,
}
