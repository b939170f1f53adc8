using System.Numerics;
using Kiln;

namespace Zarn.Client.UI;

/// <summary>
/// Stretches a sprite, whose pivot is the middle of its lower edge, over an orthographic camera's view.
/// </summary>
public class FullScreenSpriteRenderer : ScriptBehaviour
{
    [Persistent] private Camera _camera = null!;
    private int _width;
    private int _height;
    private PictureRenderer _spriteRenderer = null!;

    protected override void OnCreate()
    {
        _spriteRenderer = GetComponent<PictureRenderer>()!;
        _spriteRenderer.Tiled = true;
        Transform.Position = _camera.ToWorldPoint(new Vector3(Display.Width / 2f, 0, 0)) with { Z = 0 };
    }

    protected override void OnFrame() => Resize();

    private void Resize()
    {
        if (_width == Display.Width && _height == Display.Height)
            return;

        (_width, _height) = (Display.Width, Display.Height);
        float viewHeight = 2 * _camera.HalfHeight;
        var view = new Vector2(viewHeight / _height * _width, viewHeight);
        Transform.LocalScale = new Vector3(view / _spriteRenderer.Sprite!.Size, 1);
    }
}
