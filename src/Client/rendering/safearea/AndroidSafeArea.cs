using Global;
using Kiln;
using Zarn.Client;
using Zarn.Framework;

/// <summary>
/// Finds the notch of an Android phone, once, and tells which part of the screen is clear of it. It asks the window
/// from Android 9 on; before that a helper class, and then a table of models.
/// </summary>
public class AndroidSafeArea : ScriptBehaviour
{
    private static bool m_inited;
    private static bool m_insetsListenerInstalled;
    private static bool m_hasNotch;
    private static int m_notchHeight;

    private Dictionary<string, DeviceNotchConfig> m_Data = [];

    public static string Model { get; private set; } = "";

    /// <summary>In screen pixels, worked out anew for the present size and orientation.</summary>
    public static Rect SafeArea
    {
        get
        {
            if (m_inited && m_insetsListenerInstalled)
                return AreaInside(WindowInsetsListener.SafeInset);

            return m_inited && m_hasNotch ? AreaBesideNotch() : Display.SafeArea;
        }
    }

    /// <summary>The notch's depth in screen pixels; 0 without one.</summary>
    public static int NotchHeight
    {
        get
        {
            Rect area = SafeArea;
            return !HasNotch() ? 0 : Device.Orientation switch
            {
                Orientation.Portrait => TopOf(area),
                Orientation.PortraitUpsideDown => Display.Height - (int)area.Height,
                Orientation.LandscapeLeft => (int)area.X,
                Orientation.LandscapeRight => Display.Width - (int)area.Width,
                _ => 0,
            };
        }
    }

    // The area from the window's insets stands on the screen's bottom edge, so an upright notch is what lies above
    // it. The area beside a notch that the helper or the table gave starts at its y.
    private static int TopOf(Rect area) => m_inited && m_insetsListenerInstalled
        ? Display.Height - (int)area.Y - (int)area.Height
        : (int)area.Y;

    private static bool IsPortrait => Device.Orientation is Orientation.Portrait or Orientation.PortraitUpsideDown;

    private static bool IsLandscape => Device.Orientation is Orientation.LandscapeLeft or Orientation.LandscapeRight;

    /// <summary>The side of the screen that ends at the notch; null when the orientation does not tell.</summary>
    private static int? LongSide => IsPortrait ? Display.Height : IsLandscape ? Display.Width : null;

    /// <summary>Creates the object that looks for the notch, which it does in its first frame.</summary>
    public static void Create()
    {
        var node = new SceneNode("SafeArea");
        node.KeepAcrossScenes();
        node.AddComponent<AndroidSafeArea>();
        node.AddComponent<RenderBehindNotchSupport>();
    }

    public static bool HasNotch()
    {
        Rect area = SafeArea;
        return (IsPortrait && (area.Y > 0 || area.Height < Display.Height))
            || (IsLandscape && (area.X > 0 || area.Width < Display.Width));
    }

    protected override void OnStart()
    {
        if (Device.Platform != DevicePlatform.Android || m_inited)
            return;

        Model = JavaBridge.ReadStatic<string>("android.os.Build", "MODEL") ?? "";
        EngineLog.Info("Model: " + Model);
        if (!CsvImporter.LoadCsvTable<string, DeviceNotchConfig>("Config/DeviceNotch", "Model", out var table))
            Log.Error("读取DeviceNotch失败");

        m_Data = table ?? [];
        Probe(m_Data.GetValueOrDefault(Model));
        m_inited = true;
        EngineLog.Info("AndroidSafeArea inited");
    }

    private static void Probe(DeviceNotchConfig? row)
    {
        if (row is { CheckWidth: > 0 } && row.CheckWidth >= LongSide)
            return;

        using JavaHandle window = AndroidWindow.Open();
        if (AndroidWindow.KnowsCutouts)
        {
            InstallListener(window);
            return;
        }

        AskHelper(window);
        if (!m_hasNotch || m_notchHeight <= 0)
            (m_hasNotch, m_notchHeight) = LookUp(row);
    }

    private static void InstallListener(JavaHandle window)
    {
        using JavaHandle decorView = window.Invoke<JavaHandle>("getDecorView")!;
        var listener = new WindowInsetsListener();
        listener.InitInsets(decorView);
        decorView.Invoke("setOnApplyWindowInsetsListener", listener);
        m_insetsListenerInstalled = true;
    }

    private static void AskHelper(JavaHandle window)
    {
        using JavaHandle tools =
            JavaBridge.InvokeStatic<JavaHandle>(JavaBridge.NotchHelperClass, "getFullScreenTools")!;
        m_hasNotch = tools.Invoke<bool>("isNotchScreen", window);
        m_notchHeight = tools.Invoke<int>("getNotchHeight", window);
        EngineLog.Info($"HasNotch: {m_hasNotch}, NotchHeight: {m_notchHeight}");
    }

    private static (bool HasNotch, int Height) LookUp(DeviceNotchConfig? row) =>
        row != null && LongSide is { } side ? (true, (int)(row.NotchHeightRatio / 100 * side + 0.5f)) : (false, 0);

    private static Rect AreaInside(WindowInsetsListener.Insets insets)
    {
        // The game may draw at another resolution than the display's own, in which the insets are given.
        float sx = (float)Display.Width / Device.Profile.Width;
        float sy = (float)Display.Height / Device.Profile.Height;
        return new Rect(
            MathF.Round(sx * insets.left),
            MathF.Round(sy * insets.bottom),
            MathF.Round(Display.Width - sx * (insets.left + insets.right)),
            MathF.Round(Display.Height - sy * (insets.top + insets.bottom)));
    }

    private static Rect AreaBesideNotch()
    {
        (int width, int height, int notch) = (Display.Width, Display.Height, m_notchHeight);
        return Device.Orientation switch
        {
            Orientation.Portrait => new Rect(0, notch, width, height - notch),
            Orientation.PortraitUpsideDown => new Rect(0, 0, width, height - notch),
            Orientation.LandscapeLeft => new Rect(notch, 0, width - notch, height),
            Orientation.LandscapeRight => new Rect(0, 0, width - notch, height),
            _ => new Rect(0, 0, width, height),
        };
    }
}
