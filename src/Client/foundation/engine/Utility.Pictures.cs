using System.Numerics;
using Kiln;

namespace Zarn.Client;

public static partial class Utility
{
    /// <summary>What the camera sees now, in a new texture that the caller must destroy.</summary>
    public static ImageTexture Screenshot(Camera camera, int width, int height, PixelFormat format)
    {
        RenderTarget? cameraTarget = camera.Target;
        RenderTarget? activeTarget = Gpu.ActiveTarget;
        var target = new RenderTarget(width, height, depthBits: 24);
        try
        {
            camera.Target = target;
            camera.Render();

            Gpu.ActiveTarget = target;
            var picture = new ImageTexture(width, height, format);
            picture.Capture(new PixelRect(0, 0, width, height));
            picture.Upload();
            return picture;
        }
        finally
        {
            Gpu.ActiveTarget = activeTarget;
            camera.Target = cameraTarget;
            EngineObject.DestroyNow(target);
        }
    }

    /// <summary>A sprite of the whole texture, which turns about its centre.</summary>
    public static Sprite CreateSprite(Texture tex) =>
        new(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f));
}
