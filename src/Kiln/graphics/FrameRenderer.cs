/*
 * Draws one frame to the window or to the cameras' own targets, and presents it in a separate
 * call. RenderFrame updates culling and particles, renders the live cameras by ascending order,
 * then draws the registered overlay surfaces over them. A camera or surface that throws is logged
 * and the rest still draw. Nothing is drawn or presented while the engine is paused or the GPU is
 * unavailable.
 */
namespace Kiln;

/// <summary>The frame's drawing step: every camera in order, then the overlays.</summary>
public static class FrameRenderer
{
    private const float OverlayDepthRange = 10000f;

    private static readonly List<ICanvasSurface> s_Surfaces = [];
    private static readonly List<ICanvasSurface> s_Overlays = [];
    private static readonly List<Camera> s_Cameras = [];

    internal static List<ICanvasSurface> Surfaces => s_Surfaces;

    private static bool ShouldDraw => Gpu.IsAvailable && !Engine.IsPaused;

    public static void AddSurface(ICanvasSurface surface)
    {
        // A surface added twice is still drawn once, and a single RemoveSurface takes it out.
        if (!s_Surfaces.Contains(surface))
            s_Surfaces.Add(surface);
    }

    public static void RemoveSurface(ICanvasSurface surface) => s_Surfaces.Remove(surface);

    internal static void RenderFrame()
    {
        if (!ShouldDraw)
            return;

        SphereCuller.UpdateAll();
        ParticleEmitter.StepAll(Clock.DeltaTime);
        DrawCameras();
        Renderer.HideUnseen();
        DrawOverlays();
        PassTimer.EndFrame();
        TargetPool.Trim();
    }

    internal static void Present()
    {
        if (ShouldDraw)
            Gpu.Device.Present();
    }

    internal static void DrawSurface(ICanvasSurface surface)
    {
        try
        {
            surface.Draw();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }

        // Reached after a failure too, so that a clip left by this surface does not cut the next
        // one.
        Gpu.SetScissor(null);
    }

    private static void DrawCameras()
    {
        foreach (Camera camera in Camera.Live)
            InsertInOrder(s_Cameras, camera, static c => c.Order);

        // A window's buffer starts out undefined.
        Gpu.ActiveTarget = null;
        // The list is sorted, so this finds the first camera that draws to the window. Without
        // one, or when it does not cover the output, the window is cleared here.
        if (s_Cameras.Find(static c => c.Target is null) is not { CoversOutput: true })
            Gpu.Clear(Color.Black);

        foreach (Camera camera in s_Cameras)
        {
            try
            {
                // The list was filled before any camera rendered, so one that is no longer live at
                // its turn is skipped.
                if (camera.IsLive)
                    camera.Render();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }

        // A camera that stayed here would keep the assets of its scene in use after that has closed.
        s_Cameras.Clear();
    }

    private static void DrawOverlays()
    {
        s_Overlays.Clear();
        // Drawing from a separate list lets a surface add or remove surfaces in its Draw without
        // breaking the loop.
        foreach (ICanvasSurface surface in s_Surfaces)
        {
            if (surface.IsOverlay)
                InsertInOrder(s_Overlays, surface, static s => s.SortOrder);
        }

        Gpu.View = new ViewSetup(
            Projections.Box(0, Display.Width, 0, Display.Height, -OverlayDepthRange, OverlayDepthRange))
        {
            IgnoresDepth = true,
        };
        // The last camera may have left its own target active.
        Gpu.ActiveTarget = null;
        PassTimer.Mark(RenderPass.Overlays);
        foreach (ICanvasSurface overlay in s_Overlays)
            DrawSurface(overlay);
        PassTimer.Mark(null);
    }

    // Unlike List.Sort, this keeps equal items as they came.
    private static void InsertInOrder<T>(List<T> list, T item, Func<T, int> orderOf)
    {
        // Searches from the end and stops at the first item whose order is not greater: into
        // orders 0, 5, 5 a new 5 goes last, and a 3 goes to index 1.
        int index = list.Count;
        while (index > 0 && orderOf(list[index - 1]) > orderOf(item))
            index--;
        list.Insert(index, item);
    }
}
