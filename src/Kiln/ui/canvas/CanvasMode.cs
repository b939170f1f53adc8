namespace Kiln.Ui;

/// <summary>Where a <see cref="UiCanvas"/> is drawn.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, after every camera. Its world coordinates are the window's pixels.</summary>
    Overlay,

    /// <summary>
    /// Across the view of one camera, a little in front of it, and under that camera's image effects.
    /// </summary>
    Camera,

    /// <summary>Wherever its rectangle stands in the scene, like any other object.</summary>
    World,
}
