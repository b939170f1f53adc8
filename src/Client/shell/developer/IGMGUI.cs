using System.Numerics;

namespace Zarn.Client;

/// <summary>A developer window that script code offers to <see cref="GMCommandD"/>.</summary>
public interface IGMGUI
{
    float GUIHeight { get; }

    /// <summary>Draws the window at a position on the screen.</summary>
    void OnGUI(Vector2 pos);

    void Reset();
}
