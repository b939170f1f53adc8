/*
 * Drives the simulated Android side through JavaBridge as game code would, by class, method and
 * field names in strings. One test follows display cutouts through a window insets listener, the
 * other reads the notch of an older phone through a helper class. The host's profile sets API
 * level, cutout size and orientation, from which the expected numbers come.
 */
using Kiln.Testing;

namespace Kiln.Tests;

public class JavaBridgeTests
{
    /// <summary>
    /// The cutout of 90 is on the left in LandscapeLeft and at the top in Portrait. Mode 1 reports
    /// it, while mode 2 yields no cutout at all.
    /// </summary>
    [FreshTheory]
    [InlineData(Orientation.LandscapeLeft, "90 0 0 0")]
    [InlineData(Orientation.Portrait, "0 90 0 0")]
    public void TheInsetsListenerFollowsTheCutoutMode(Orientation orientation, string insets)
    {
        using var host = new HeadlessHost(profile: new() { ApiLevel = 28, Cutout = 90, Orientation = orientation });
        JavaHandle activity = JavaBridge.CurrentActivity;
        JavaHandle window = activity.Invoke<JavaHandle>("getWindow")!;
        var listener = new InsetsListener();
        window.Invoke<JavaHandle>("getDecorView")!.Invoke("setOnApplyWindowInsetsListener", listener);
        foreach (int mode in new[] { 1, 2 })
        {
            using JavaHandle attributes = window.Invoke<JavaHandle>("getAttributes")!;
            attributes.Write("layoutInDisplayCutoutMode", mode);
            activity.Invoke("runOnUiThread", () => window.Invoke("setAttributes", attributes));
        }

        // No frame is stepped before this check, so each change of attributes has to reach the
        // listener at once.
        Assert.Equal([insets, "none"], listener.Seen);
    }

    [FreshFact]
    public void AnOlderPhoneKnowsItsNotchOnlyThroughTheHelper()
    {
        using var host = new HeadlessHost(profile: new() { Model = "Old", ApiLevel = 27, Cutout = 80 });
        Assert.Equal("Old", JavaBridge.ReadStatic<string>("android.os.Build", "MODEL"));
        Assert.Equal(27, JavaBridge.ReadStatic<int>("android.os.Build$VERSION", "SDK_INT"));
        JavaHandle window = JavaBridge.CurrentActivity.Invoke<JavaHandle>("getWindow")!;
        JavaHandle tools = JavaBridge.InvokeStatic<JavaHandle>(JavaBridge.NotchHelperClass, "getFullScreenTools")!;
        Assert.True(tools.Invoke<bool>("isNotchScreen", window));
        Assert.Equal(80, tools.Invoke<int>("getNotchHeight", window));

        JavaHandle attributes = window.Invoke<JavaHandle>("getAttributes")!;
        // The attribute came with API level 28, so writing it at level 27 fails as a missing field
        // does.
        Assert.Throws<JavaException>(() => attributes.Write("layoutInDisplayCutoutMode", 1));
        // A call without the window argument matches no method and fails too, as does an unknown
        // class.
        Assert.Throws<JavaException>(() => tools.Invoke("getNotchHeight"));
        Assert.Throws<JavaException>(() => JavaBridge.Construct("no.such.Class"));
    }

    private sealed class InsetsListener() : JavaListener("android.view.View$OnApplyWindowInsetsListener")
    {
        public List<string> Seen { get; } = [];

        /// <summary>
        /// Spelled as in the Java interface, against C# habit. Each call adds one entry to Seen,
        /// with the sides in the order left, top, right, bottom.
        /// </summary>
        public JavaHandle? onApplyWindowInsets(JavaHandle view, JavaHandle insets)
        {
            using JavaHandle? cutout = insets.Invoke<JavaHandle>("getDisplayCutout");
            string[] sides = ["Left", "Top", "Right", "Bottom"];
            Seen.Add(cutout == null
                ? "none"
                : string.Join(' ', sides.Select(side => cutout.Invoke<int>("getSafeInset" + side))));
            return view.Invoke<JavaHandle>("onApplyWindowInsets", insets);
        }
    }
}
