namespace Kiln.Ui;

/// <summary>The frame's steps for all canvases together.</summary>
internal static class Canvases
{
    /// <summary>
    /// Building meshes can rebuild a glyph texture or resize a label, and so undo what was built before.
    /// </summary>
    private const int MaxAttempts = 4;

    private static readonly List<UiCanvas> s_Drawn = [];

    /// <summary>All overlay canvases share one mesh, so that hundreds of small ones cost one draw call.</summary>
    private static readonly CanvasSurface s_Overlay = new(owner: null);

    public static List<UiCanvas> Live { get; } = [];

    /// <summary>Brings every root canvas in line with its screen or camera.</summary>
    public static void Fit()
    {
        for (int i = 0; i < Live.Count; i++)
        {
            if (Live[i].Root == Live[i])
                Live[i].Fit();
        }
    }

    /// <summary>Runs the layouts, builds the stale meshes, and batches whatever has changed.</summary>
    public static void Rebuild()
    {
        Fit();
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            LayoutQueue.Run();
            int rebuilds = GlyphAtlas.Rebuilds;
            Collect();
            if (rebuilds == GlyphAtlas.Rebuilds && LayoutQueue.IsEmpty)
                break;
        }

        Batch();
    }

    private static void Collect()
    {
        s_Drawn.Clear();
        foreach (UiCanvas canvas in Live)
            canvas.Items.Clear();

        for (int i = 0; i < Live.Count; i++)
        {
            try
            {
                if (Live[i].Root == Live[i])
                    CanvasWalk.Collect(Live[i], s_Drawn);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    private static void Batch()
    {
        s_Drawn.Sort(static (a, b) => (a.TotalOrder, a.Arrival).CompareTo((b.TotalOrder, b.Arrival)));
        foreach (UiCanvas canvas in s_Drawn)
        {
            if (canvas.IsLive)
                (canvas.Root.IsOverlay ? s_Overlay : canvas.OpenSurface()).Add(canvas.Items);
        }

        s_Overlay.Commit();
        foreach (UiCanvas canvas in Live)
            canvas.Surface?.Commit();
    }
}
