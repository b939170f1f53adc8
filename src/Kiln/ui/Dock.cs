namespace Kiln.Ui;

/// <summary>The usual settings of a <see cref="UiRect"/>'s anchors and pivot, by name.</summary>
public enum Dock
{
    /// <summary>Anchors and pivot stay as they are.</summary>
    None,

    // Anchors and pivot all at one point of the parent.
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    // Stretched along one edge of the parent, with the pivot on that edge.
    TopEdge,
    BottomEdge,
    LeftEdge,
    RightEdge,

    /// <summary>Stretched over the whole parent.</summary>
    Fill,
}
