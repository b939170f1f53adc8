using Kiln;

/// <summary>What the notch classes ask of the Android side in common.</summary>
internal static class AndroidWindow
{
    private const int CutoutApiLevel = 28;

    /// <summary>From Android 9 on, the window itself knows its cutout.</summary>
    public static bool KnowsCutouts =>
        JavaBridge.ReadStatic<int>("android.os.Build$VERSION", "SDK_INT") >= CutoutApiLevel;

    /// <summary>A new handle to the game's window.</summary>
    public static JavaHandle Open()
    {
        using JavaHandle activity = JavaBridge.CurrentActivity;
        return activity.Invoke<JavaHandle>("getWindow")!;
    }
}
