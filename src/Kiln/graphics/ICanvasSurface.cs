using System.Numerics;

namespace Kiln;

/// <summary>
/// Something that draws itself with <see cref="Gpu"/> when its turn comes, once it is given to
/// <see cref="FrameRenderer.AddSurface"/>. The scissor is lifted after it.
/// </summary>
public interface ICanvasSurface
{
    /// <summary>
    /// An overlay is drawn into the window after all cameras, without a depth test, in a world whose units are the
    /// window's pixels. Any other surface is drawn by the cameras, among their transparent objects.
    /// </summary>
    bool IsOverlay { get; }

    /// <summary>Higher orders are drawn later. Overlays of one order are drawn as they were added.</summary>
    int SortOrder { get; }

    /// <summary>Where a surface that is no overlay stands in the world, for sorting from far to near.</summary>
    Vector3 SortPosition { get; }

    bool IsSeenBy(Camera camera);

    void Draw();
}
