namespace Kiln;

/// <summary>
/// For a component beside a renderer: told when a first camera sees the renderer, and when none does.
/// </summary>
public interface IVisibilityListener
{
    void OnVisibilityChanged(bool visible);
}
