using System.Numerics;

namespace Kiln.Ui;

/// <summary>One thing that a <see cref="Raycaster"/> found under a pointer. The default value is "nothing".</summary>
public readonly record struct PointerHit
{
    public SceneNode? Node { get; init; }

    public Raycaster? Raycaster { get; init; }

    /// <summary>From the camera along the pointer's ray; 0 on an overlay canvas.</summary>
    public float Distance { get; init; }

    /// <summary>The sort order of the canvas or sprite; higher is in front.</summary>
    public int SortOrder { get; init; }

    /// <summary>The place in the canvas's drawing order; higher is in front.</summary>
    public int Depth { get; init; }

    /// <summary>How many hits had been found before this one. It settles ties.</summary>
    public int Index { get; init; }

    /// <summary>Among canvases of one sort order, the higher is in front.</summary>
    internal int CanvasRank { get; init; }

    /// <summary>The point that the pointer's ray met, in world space.</summary>
    public Vector3 WorldPosition { get; init; }

    /// <summary>
    /// The unit normal of what was hit at <see cref="WorldPosition"/>: a collider's faces the ray, a graphic's comes
    /// out of its face.
    /// </summary>
    public Vector3 WorldNormal { get; init; }

    /// <summary>Where the pointer was, in pixels from the screen's bottom-left corner.</summary>
    public Vector2 ScreenPosition { get; init; }
}
