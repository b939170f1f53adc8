/*
 * Writes the cutout mode into the window's layout attributes when the component is created, and
 * again on each call of SetRenderBehindNotch. The change is prepared on the calling thread, then
 * posted to Android's UI thread, which applies it.
 */
using Kiln;

/// <summary>Lets the game's window reach under the notch, on the Android versions that have a say in that.</summary>
public class RenderBehindNotchSupport : ScriptBehaviour
{
    private const int LAYOUT_IN_DISPLAY_CUTOUT_MODE_SHORT_EDGES = 1;
    private const int LAYOUT_IN_DISPLAY_CUTOUT_MODE_NEVER = 2;

    /// <summary>
    /// Read only in OnCreate; a later change takes effect through SetRenderBehindNotch alone.
    /// </summary>
    public bool RenderBehindNotch = true;

    public void SetRenderBehindNotch(bool enabled)
    {
        if (Device.Platform != DevicePlatform.Android || !AndroidWindow.KnowsCutouts)
            return;

        // Neither handle is under a using here, because the posted callback may run after this
        // method returns; ApplyAndRelease disposes of both.
        JavaHandle window = AndroidWindow.Open();
        JavaHandle attributes = window.Invoke<JavaHandle>("getAttributes")!;
        attributes.Write(
            "layoutInDisplayCutoutMode",
            enabled ? LAYOUT_IN_DISPLAY_CUTOUT_MODE_SHORT_EDGES : LAYOUT_IN_DISPLAY_CUTOUT_MODE_NEVER);
        using JavaHandle activity = JavaBridge.CurrentActivity;
        activity.Invoke("runOnUiThread", () => ApplyAndRelease(window, attributes));
    }

    protected override void OnCreate() => SetRenderBehindNotch(RenderBehindNotch);

    private static void ApplyAndRelease(JavaHandle window, JavaHandle attributes)
    {
        try
        {
            using (window)
            using (attributes)
                window.Invoke("setAttributes", attributes);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
