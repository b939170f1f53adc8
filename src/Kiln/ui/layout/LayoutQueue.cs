namespace Kiln.Ui;

/// <summary>The rectangles whose <see cref="UiLayout"/> components have to run before the next picture.</summary>
internal static class LayoutQueue
{
    /// <summary>Each round settles one more level of nested layouts; two that fight go on in the next frame.</summary>
    private const int MaxRounds = 16;

    private static readonly Queue<UiRect> s_Waiting = new();

    public static bool IsEmpty => s_Waiting.Count == 0;

    public static void Add(UiRect rect)
    {
        if (rect.IsLayoutQueued || rect.GetComponent<UiLayout>() == null)
            return;

        rect.IsLayoutQueued = true;
        s_Waiting.Enqueue(rect);
    }

    public static void Run()
    {
        for (int round = 0; round < MaxRounds && s_Waiting.Count > 0; round++)
        {
            for (int left = s_Waiting.Count; left > 0 && s_Waiting.TryDequeue(out UiRect? rect); left--)
                Arrange(rect);
        }
    }

    private static void Arrange(UiRect rect)
    {
        try
        {
            if (rect.IsDestroyed)
                return;

            Arrange(rect, Axis.Horizontal);
            Arrange(rect, Axis.Vertical);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
        finally
        {
            // Only now, so that a layout that resizes its own rectangle does not queue itself again.
            rect.IsLayoutQueued = false;
        }
    }

    private static void Arrange(UiRect rect, Axis axis)
    {
        // The rectangle gets its size before its children are placed in it.
        if (rect.GetComponent<UiContentFitter>() is { IsLive: true } fitter)
            fitter.Arrange(axis);

        var components = rect.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiLayout { IsLive: true } layout and not UiContentFitter)
                layout.Arrange(axis);
        }
    }
}
