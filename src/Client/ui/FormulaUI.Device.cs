using System.Numerics;
using Kiln;

namespace Zarn.Client;

public static partial class FormulaUI
{
    private const int LoadingTextId = 1164;
    private const float StandardAspect = 16f / 9;

    private static readonly HashSet<string> s_NotchedIosModels =
    [
        "iPhoneX", "iPhoneXR", "iPhoneXS", "iPhoneXSMax", "iPhone11", "iPhone11Pro", "iPhone11ProMax",
        "iPhone12", "iPhone12mini", "iPhone12Pro", "iPhone12ProMax",
    ];

    /// <summary>
    /// The anchors that keep a full-screen panel clear of the notch, on both sides alike. False, with the whole
    /// screen, when there is no notch.
    /// </summary>
    public static bool CalcDeviceAnchorMinMax(out Vector2 min, out Vector2 max)
    {
        int notch = AndroidSafeArea.NotchHeight;
        float share = notch < 1 ? 0 : (float)notch / Display.Width;
        min = new Vector2(share, 0);
        max = new Vector2(Math.Clamp(1 - share, 0, 1), 1);
        return notch >= 1;
    }

    /// <summary>The word for loading in the current language, followed by some full stops.</summary>
    public static string GetLoadingText(int cnt) =>
        LocalizationD.Instance.GetString(LoadingTextId) + new string('.', cnt);

    public static string LoadingScene() => "加载场景";

    // The rest is for an iOS build, which knows its notch by the model's name or the screen's shape.
    private static bool CalcDeviceAnchorMinMaxIos(string device, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (!s_NotchedIosModels.Contains(device))
            return false;

        CalcResolutionGreaterThanStandardDeviceAnchorMinMax(out min, out max);
        return true;
    }

    private static bool IsResolutionGreaterThanStandardDevice(int width, int height) =>
        (float)Display.Width / Display.Height > StandardAspect;

    private static void CalcResolutionGreaterThanStandardDeviceAnchorMinMax(out Vector2 min, out Vector2 max) =>
        (min, max) = (new Vector2(0.05f, 0), new Vector2(0.95f, 1));
}
