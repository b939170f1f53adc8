/*
 * Builds the objects that JavaBridge hands out for its built-in class names. One activity, window
 * and decor view are shared by all callers, while insets, attributes and static holders are made
 * anew at each request. A game changes the cutout mode in its copy of the attributes and passes
 * that to setAttributes; Apply keeps the mode and tells the insets listener. Below the cutout API
 * level the insets say nothing of a notch, and only the notch helper reports it.
 */
namespace Kiln;

/// <summary>
/// The few Android classes that tell a game about its phone and its notch, answering from the device profile. The
/// phone has no UI thread of its own: what is posted there runs at once.
/// </summary>
internal sealed class SimulatedPhone
{
    /// <summary>
    /// Below this level the cutout method and field are left out altogether, so using them throws a
    /// JavaException.
    /// </summary>
    private const int CutoutApiLevel = 28;
    private const string CutoutMode = "layoutInDisplayCutoutMode";
    private const int NeverBehindCutout = 2;

    private readonly SimulatedObject m_Activity;
    private readonly SimulatedObject m_DecorView;
    private JavaListener? m_InsetsListener;
    /// <summary>
    /// Starts at 0, which differs from NeverBehindCutout, so the insets report a notch until a game
    /// chooses that mode.
    /// </summary>
    private int m_CutoutMode;

    private SimulatedPhone()
    {
        // The view must exist before the window, whose getter captures it by value. Insets and
        // attributes use WithMethod instead, so that each call reads the present profile and mode.
        m_DecorView = new SimulatedObject("android.view.View")
            .WithMethod("getRootWindowInsets", 0, _ => Insets())
            .WithMethod("onApplyWindowInsets", 1, arguments => arguments[0])
            .WithVoidMethod("setOnApplyWindowInsetsListener", 1, given => m_InsetsListener = (JavaListener?)given[0]);
        SimulatedObject window = new SimulatedObject("android.view.Window")
            .WithGetter("getDecorView", m_DecorView)
            .WithMethod("getAttributes", 0, _ => Attributes())
            .WithVoidMethod("setAttributes", 1, arguments => Apply((SimulatedObject)arguments[0]!));
        m_Activity = new SimulatedObject("android.app.Activity")
            .WithGetter("getWindow", window)
            .WithVoidMethod("runOnUiThread", 1, arguments => ((Action)arguments[0]!)());
    }

    private static bool KnowsCutouts => Device.ApiLevel >= CutoutApiLevel;

    public static Dictionary<string, SimulatedClass> Classes()
    {
        var phone = new SimulatedPhone();
        return new[]
        {
            StaticClass(JavaBridge.PlayerClass, statics => statics.WithField("currentActivity", phone.m_Activity)),
            StaticClass(JavaBridge.NotchHelperClass, statics => statics.WithGetter("getFullScreenTools", NotchTools())),
            StaticClass("android.os.Build", statics => statics.WithField("MODEL", Device.Model)),
            StaticClass("android.os.Build$VERSION", statics => statics.WithField("SDK_INT", Device.ApiLevel)),
        }.ToDictionary();
    }

    /// <summary>
    /// The holder is filled at each access, not when the table is built, so a later change of the
    /// device profile shows in MODEL and SDK_INT.
    /// </summary>
    private static (string, SimulatedClass) StaticClass(string name, Func<SimulatedObject, SimulatedObject> fill) =>
        (name, new SimulatedClass(Statics: () => fill(new SimulatedObject(name))));

    private static SimulatedObject NotchTools() => new SimulatedObject(JavaBridge.NotchHelperClass)
        .WithMethod("isNotchScreen", 1, _ => Device.Cutout > 0)
        .WithMethod("getNotchHeight", 1, _ => Device.Cutout);

    // The notch is at the top of the phone, wherever that is as the phone is held.
    private static SimulatedObject Cutout() => new SimulatedObject("android.view.DisplayCutout")
        .WithGetter("getSafeInsetLeft", DepthWhen(Orientation.LandscapeLeft))
        .WithGetter("getSafeInsetTop", DepthWhen(Orientation.Portrait))
        .WithGetter("getSafeInsetRight", DepthWhen(Orientation.LandscapeRight))
        .WithGetter("getSafeInsetBottom", DepthWhen(Orientation.PortraitUpsideDown));

    /// <summary>
    /// With a cutout of 80 in LandscapeLeft, the left inset is 80 and the other three are 0; an
    /// Unknown orientation gives 0 on every side.
    /// </summary>
    private static int DepthWhen(Orientation orientation) => Device.Orientation == orientation ? Device.Cutout : 0;

    private SimulatedObject Insets()
    {
        var insets = new SimulatedObject("android.view.WindowInsets");
        // On a phone that knows cutouts, the getter exists even without a notch to report, and
        // then answers null.
        bool coversCutout = Device.Cutout > 0 && m_CutoutMode != NeverBehindCutout;
        return KnowsCutouts ? insets.WithGetter("getDisplayCutout", coversCutout ? Cutout() : null) : insets;
    }

    private SimulatedObject Attributes()
    {
        var attributes = new SimulatedObject("android.view.WindowManager$LayoutParams");
        return KnowsCutouts ? attributes.WithField(CutoutMode, m_CutoutMode) : attributes;
    }

    private void Apply(SimulatedObject attributes)
    {
        // On an older level the attributes lack this field, and reading it would throw.
        if (KnowsCutouts)
            m_CutoutMode = (int)attributes[CutoutMode]!;
        // Comes after the mode is stored, because Insets reads it. The listener runs inside the
        // setAttributes call, even when the mode is unchanged.
        m_InsetsListener?.Notify(
            "android.view.View$OnApplyWindowInsetsListener", "onApplyWindowInsets", m_DecorView, Insets());
    }
}
