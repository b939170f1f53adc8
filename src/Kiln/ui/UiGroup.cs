namespace Kiln.Ui;

/// <summary>Fades everything on and below its node as one, and can take it all out of the pointer's way.</summary>
public class UiGroup : Component
{
    /// <summary>From 0 to 1. Groups inside groups multiply.</summary>
    public float Opacity = 1;

    public bool CatchesPointer = true;
}
