using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws the scene, as seen along its transform's +Z, into the window or a render target: every frame while it is
/// enabled, and whenever <see cref="Render()"/> is called.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;

    /// <summary>The vertical angle of a perspective view, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float HalfHeight = 5f;

    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>One bit for each layer that is drawn.</summary>
    public int VisibleLayers = ~0;

    public CameraBackground Background;
    public Color BackgroundColor = Color.Clear;

    /// <summary>Cameras with a higher order draw later.</summary>
    public int Order;

    /// <summary>The share of the output that is drawn to, from (0, 0) at its bottom-left corner to (1, 1).</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    /// <summary>Lets the picture that image effects receive hold colours brighter than white.</summary>
    public bool HighDynamicRange;

    /// <summary>The first enabled camera whose node has <see cref="Tags.MainCamera"/>, or null.</summary>
    public static Camera? Main => Live.Find(static camera => camera.Node.Tag == Tags.MainCamera);

    /// <summary>Where the picture goes; null is the window. Once it is destroyed, no picture is taken.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>
    /// Draws the scene into a texture first even without image effects, so that command lists can read it.
    /// </summary>
    public bool ForceIntermediateTarget { get; set; }

    /// <summary>Run in order after the scene is drawn and before the image effects.</summary>
    public List<CommandList> CommandLists { get; } = [];

    /// <summary>While the camera renders: the texture that holds the scene, or null if that is the window.</summary>
    public RenderTarget? ActiveTarget { get; internal set; }

    /// <summary><see cref="Viewport"/> in the output's pixels.</summary>
    public PixelRect PixelRect => ViewportIn(Target);

    public Matrix4x4 WorldToView => Projections.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 WorldToClip => WorldToView * ProjectionFor(PixelRect);

    internal static List<Camera> Live { get; } = [];

    /// <summary>The format of the picture that command lists and image effects receive.</summary>
    internal PixelFormat ImageFormat =>
        HighDynamicRange && Gpu.Features.HalfFloatTargets ? PixelFormat.RgbaHalf : PixelFormat.Rgba8;

    internal bool CoversOutput => Background != CameraBackground.Keep && Viewport == new Rect(0, 0, 1, 1);

    private CameraPipeline Pipeline => field ??= new CameraPipeline(this);

    public bool Sees(int layer) => (VisibleLayers >> layer & 1) != 0;

    /// <summary>A world point in pixels, with its distance in front of the camera as Z.</summary>
    public Vector3 ToScreenPoint(Vector3 world)
    {
        PixelRect area = PixelRect;
        Vector3 view = Vector3.Transform(world, WorldToView);
        Vector2 half = HalfSizeAt(view.Z, area);
        Vector2 share = half.Y == 0 ? new Vector2(0.5f) : (new Vector2(view.X, view.Y) / half + Vector2.One) / 2;
        return new Vector3(area.X + share.X * area.Width, area.Y + share.Y * area.Height, view.Z);
    }

    /// <summary>The world point at a pixel, Z units in front of the camera.</summary>
    public Vector3 ToWorldPoint(Vector3 screen)
    {
        PixelRect area = PixelRect;
        var share = new Vector2((screen.X - area.X) / area.Width, (screen.Y - area.Y) / area.Height);
        Vector2 offset = (share * 2 - Vector2.One) * HalfSizeAt(screen.Z, area);
        return Transform.Position + Vector3.Transform(new Vector3(offset, screen.Z), Transform.Rotation);
    }

    /// <summary>The ray that leaves the near plane through a pixel.</summary>
    public Ray RayThrough(Vector2 screen)
    {
        Vector3 origin = ToWorldPoint(new Vector3(screen, Near));
        return new Ray(origin, ToWorldPoint(new Vector3(screen, Far)) - origin);
    }

    /// <summary>Takes over another camera's settings; not its pose, nor its command lists.</summary>
    public void CopySettingsFrom(Camera other)
    {
        Orthographic = other.Orthographic;
        FieldOfView = other.FieldOfView;
        HalfHeight = other.HalfHeight;
        Near = other.Near;
        Far = other.Far;
        VisibleLayers = other.VisibleLayers;
        Background = other.Background;
        BackgroundColor = other.BackgroundColor;
        Order = other.Order;
        Viewport = other.Viewport;
        HighDynamicRange = other.HighDynamicRange;
        Target = other.Target;
    }

    /// <summary>Takes a picture now, enabled or not. The active target is left as it was.</summary>
    public void Render()
    {
        if (Target is not { IsDestroyed: true })
            Pipeline.Render(Target, null);
    }

    /// <summary>
    /// Takes a picture now, into <paramref name="color"/>, hidden behind whatever the depth buffer of
    /// <paramref name="depth"/> holds already. Image effects are left out.
    /// </summary>
    public void Render(RenderTarget color, RenderTarget depth) => Pipeline.Render(color, depth);

    internal PixelRect ViewportIn(RenderTarget? output)
    {
        int width = output?.Width ?? Display.Width;
        int height = output?.Height ?? Display.Height;
        int x = (int)MathF.Round(Viewport.X * width);
        int y = (int)MathF.Round(Viewport.Y * height);
        int right = (int)MathF.Round((Viewport.X + Viewport.Width) * width);
        int top = (int)MathF.Round((Viewport.Y + Viewport.Height) * height);
        return new PixelRect(x, y, Math.Max(1, right - x), Math.Max(1, top - y));
    }

    internal Matrix4x4 ProjectionFor(PixelRect area)
    {
        if (!Orthographic)
            return Projections.Perspective(FieldOfView, (float)area.Width / area.Height, Near, Far);

        Vector2 half = HalfSizeAt(0, area);
        return Projections.Box(-half.X, half.X, -half.Y, half.Y, Near, Far);
    }

    /// <summary>Half the width and height of what is seen at a distance.</summary>
    internal Vector2 HalfSizeAt(float distance, PixelRect area)
    {
        float half = Orthographic ? HalfHeight : distance * MathF.Tan(float.DegreesToRadians(FieldOfView) / 2);
        return new Vector2(half * area.Width / area.Height, half);
    }

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);
}
