using System.Numerics;

namespace Kiln.Ui;

/// <summary>Where a <see cref="UiReflow"/> puts its rectangle on a screen smaller than a size.</summary>
public sealed class UiPlacement
{
    /// <summary>Holds while the canvas is narrower than this, in its own units. Zero: at any width.</summary>
    public float Narrower;

    /// <summary>Holds while the canvas is lower than this. Zero: at any height.</summary>
    public float Lower;

    /// <summary>None leaves the rectangle where the content has it, and only scales it.</summary>
    public Dock Dock;

    public Vector2 Offset;
    public Vector2 Size;

    /// <summary>Zero hides the rectangle.</summary>
    public float Scale = 1;

    public bool Fits(Vector2 canvas) => (Narrower == 0 || canvas.X < Narrower) && (Lower == 0 || canvas.Y < Lower);
}
