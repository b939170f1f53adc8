using System.Numerics;

namespace Kiln.Ui;

/// <summary>
/// Draws the graphics on and below its node, parents before children and children in order, and lets the pointer
/// find them. A canvas inside another takes its mode and scale from the outermost one.
/// </summary>
public sealed class UiCanvas : Raycaster
{
    public CanvasMode Mode;

    /// <summary>
    /// The camera that shows a camera canvas, or looks at a world canvas; the main camera unless set.
    /// </summary>
    public Camera? Camera;

    /// <summary>How far in front of its camera a camera canvas stands.</summary>
    public float Distance = 1;

    /// <summary>
    /// Higher orders are in front. An inner canvas adds its order to the outer one's; with any but 0 it is drawn on
    /// its own, free of the clipping around it.
    /// </summary>
    public int SortOrder;

    /// <summary>
    /// The size that the canvas was designed for. It is scaled so that the shorter side of this spans the shorter
    /// side of the screen, so text is as large in a portrait window as in a landscape one, and a screen narrower than
    /// this leaves the layout less room across. Left at zero, or with a side at zero, a unit is a pixel.
    /// </summary>
    public Vector2 ReferenceSize;

    /// <summary>
    /// The fewest screen pixels to a unit, so that text stays readable on a small screen, which then sees less than
    /// the reference size. Zero sets no floor.
    /// </summary>
    public float MinimumScale;

    /// <summary>Glyph pixels to a unit on a world canvas, whose size on the screen is not known.</summary>
    public float WorldTextDensity = 2;

    /// <summary>Screen pixels to one unit.</summary>
    public float Scale { get; private set; } = 1;

    public override Camera? EventCamera => Root.Mode == CanvasMode.Overlay ? null : Root.ChosenCamera;

    /// <summary>The outermost canvas around this one, or this one.</summary>
    internal UiCanvas Root => RootOf(Transform) ?? this;

    /// <summary>What the canvas showed in the last picture, back to front.</summary>
    internal List<CanvasItem> Items { get; } = [];

    /// <summary>The sort order, with those of the canvases around it.</summary>
    internal int TotalOrder { get; set; }

    /// <summary>Which canvas this was in the last walk; it settles ties of the sort order.</summary>
    internal int Arrival { get; set; }

    /// <summary>From a root canvas's local space to that of its items: pixels, unless it is a world canvas.</summary>
    internal Matrix4x4 ToItemSpace { get; private set; } = Matrix4x4.Identity;

    /// <summary>What can be seen of a root canvas, in the space of its items.</summary>
    internal Rect VisibleArea { get; private set; }

    /// <summary>A camera canvas that has no camera is shown all the same.</summary>
    internal bool IsOverlay => Mode == CanvasMode.Overlay || (Mode == CanvasMode.Camera && ChosenCamera == null);

    /// <summary>Null until the canvas is drawn by a camera.</summary>
    internal CanvasSurface? Surface { get; private set; }

    private Camera? ChosenCamera => Camera != null ? Camera : Camera.Main;

    /// <summary>The outermost canvas on or above a transform.</summary>
    public static UiCanvas? RootOf(Transform transform)
    {
        UiCanvas? root = null;
        for (Transform? above = transform; above is not null; above = above.Parent)
            root = above.GetComponent<UiCanvas>() ?? root;

        return root;
    }

    public override void Raycast(PointerEvent pointer, List<PointerHit> hits)
    {
        UiCanvas root = Root;
        Camera? camera = EventCamera;
        if (Items.Count == 0 || (camera == null ? !root.IsOverlay : !Covers(camera, pointer)))
            return;

        if (!UiRect.Of(root.Node).TryScreenToLocal(pointer.Position, camera, out Vector2 local))
            return;

        var point = Vector2.Transform(local, root.ToItemSpace);
        for (int depth = 0; depth < Items.Count; depth++)
        {
            if (!Items[depth].IsHit(point, pointer.Position, camera))
                continue;

            Vector3 world = root.Transform.ToWorldPoint(new Vector3(local, 0));
            UiRect rect = Items[depth].Graphic.UiRect;

            // A graphic that is hit has a point under the pointer: the hit test looked for it in the same plane.
            rect.TryScreenToWorld(pointer.Position, camera, out Vector3 onGraphic);
            hits.Add(new PointerHit
            {
                Node = Items[depth].Graphic.Node,
                Raycaster = this,
                Distance = camera != null ? Vector3.Distance(camera.RayThrough(pointer.Position).Origin, world) : 0,
                SortOrder = TotalOrder,
                CanvasRank = Arrival,
                Depth = depth,
                Index = hits.Count,
                WorldPosition = onGraphic,
                WorldNormal = -rect.Forward,
                ScreenPosition = pointer.Position,
            });
        }
    }

    internal CanvasSurface OpenSurface() => Surface ??= new CanvasSurface(this);

    /// <summary>Lays a root canvas over its screen or its camera's view.</summary>
    internal void Fit()
    {
        if (Mode == CanvasMode.World)
        {
            (Scale, ToItemSpace, VisibleArea) = (WorldTextDensity, Matrix4x4.Identity, Boxes.Everything);
            return;
        }

        Camera? camera = IsOverlay ? null : ChosenCamera;
        PixelRect screen = camera?.PixelRect ?? new PixelRect(0, 0, Display.Width, Display.Height);
        var pixels = Vector2.Max(Vector2.One, new Vector2(screen.Width, screen.Height));
        float reference = Math.Min(ReferenceSize.X, ReferenceSize.Y);
        Scale = reference > 0 ? Math.Max(Math.Min(pixels.X, pixels.Y) / reference, MinimumScale) : 1;
        ToItemSpace = Matrix4x4.CreateScale(Scale) with { Translation = new Vector3(pixels / 2, 0) };
        VisibleArea = Rect.FromCorners(Vector2.Zero, pixels);

        if (camera == null)
        {
            Pose(new Vector3(pixels / 2, 0), Quaternion.Identity, Scale, pixels / Scale);
            return;
        }

        Transform eye = camera.Transform;
        float unitsPerPixel = camera.HalfSizeAt(Distance, screen).Y * 2 / pixels.Y;
        Pose(eye.Position + eye.Forward * Distance, eye.Rotation, Scale * unitsPerPixel, pixels / Scale);
    }

    protected override void OnCreate() => UiRect.Of(Node);

    protected override void OnEnable()
    {
        base.OnEnable();
        Canvases.Live.Add(this);
        if (Root == this)
            Fit();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Canvases.Live.Remove(this);
        Items.Clear();
        Surface?.Release();
        Surface = null;
    }

    private void Pose(Vector3 position, Quaternion rotation, float scale, Vector2 size)
    {
        var rect = UiRect.Of(Node);
        Vector3 localScale = new Vector3(scale) / (rect.Parent?.WorldScale ?? Vector3.One);

        // Every write makes the whole tree work its pose out again.
        if (rect.Area == Rect.FromCorners(-size / 2, size / 2) && rect.LocalScale == localScale &&
            rect.Position == position && rect.Rotation == rotation)
        {
            return;
        }

        rect.Place(Dock.Center, Vector2.Zero, size);
        rect.Position = position;
        rect.Rotation = rotation;
        rect.LocalScale = localScale;
    }
}
