namespace Kiln;

/// <summary>Finishes asynchronous loads on the main thread, as many in a frame as the priority allows.</summary>
public static class BackgroundLoading
{
    private static readonly List<LoadOperation> s_Pending = [];

    public static LoadingPriority Priority { get; set; } = LoadingPriority.Normal;

    private static TimeSpan Budget => TimeSpan.FromMilliseconds(Priority switch
    {
        LoadingPriority.Low => 2,
        LoadingPriority.Normal => 10,
        _ => 50,
    });

    internal static void Add(LoadOperation operation) => s_Pending.Add(operation);

    internal static void FinishReadyLoads()
    {
        TimeSpan deadline = Clock.RealTimeSpan + Budget;

        // What a finishing load starts waits for the next frame.
        for (int i = 0, count = s_Pending.Count; i < count; i++)
        {
            LoadOperation operation = s_Pending[i];
            if (!operation.IsReady)
                continue;

            s_Pending.RemoveAt(i--);
            count--;
            operation.Finish();
            if (Clock.RealTimeSpan > deadline)
                return;
        }
    }
}
