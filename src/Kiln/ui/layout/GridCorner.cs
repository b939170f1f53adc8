namespace Kiln.Ui;

/// <summary>Where a <see cref="UiGridLayout"/> puts its first child.</summary>
public enum GridCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
