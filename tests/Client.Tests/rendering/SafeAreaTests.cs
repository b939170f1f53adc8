/*
 * Checks how AndroidSafeArea finds the part of the screen clear of a notch, and how a panel with
 * MultiDeviceAnchor keeps to it. One test runs the whole start-up with device profiles from the
 * sample package. The others use Probe, which starts a bare host for a made-up phone of 2000 by
 * 1000 pixels, creates the safe area and runs a frame before anything is read.
 */
using Client.Testing;
using Client.Tests.Shell;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;

namespace Client.Tests.Rendering;

public class SafeAreaTests : StartupFixture
{
    [FreshTheory]
    [InlineData("desktop", 0, 1280, 0)]
    [InlineData("notched-phone", 72, 1488, 72)]
    [InlineData("old-phone", 0, 1375, 65)]
    public void AfterTheStartUpAPanelKeepsClearOfTheNotchOnBothSides(string device, int x, int width, int notch)
    {
        var profile = DeviceProfile.Load(Path.Combine(SamplePackage.SourcePath, "devices", device + ".json"));
        Boot(CreatePackage(), profile);
        Host.Step();

        var panel = UiRect.Create("Panel", new SceneNode().AddComponent<UiCanvas>().Transform, Dock.Fill);
        panel.Node.AddComponent<MultiDeviceAnchor>();
        Host.Step();

        Assert.Equal(new Rect(x, 0, width, 720), AndroidSafeArea.SafeArea);
        Assert.Equal((notch > 0, notch), (AndroidSafeArea.HasNotch(), AndroidSafeArea.NotchHeight));
        // The safe area leaves out the side with the notch, but the panel gives up the same width
        // on both sides and so stays centred. With the notch of 65 on the old phone it is 130
        // narrower than the screen.
        Assert.Equal(profile.Width - 2 * notch, panel.Area.Width, 0.01);
        Assert.Equal(profile.Width / 2, TestPointer.CenterOf(panel.Node).X, 0.01);
        Assert.Empty(Host.Errors);
    }

    /// <summary>
    /// At level 27 a cutout of 90 wins over the table, which serves when the cutout is 0: a ratio
    /// of 3.5 per cent of 1000 pixels gives 35. At level 28 a cutout of 0 stands even for a model
    /// in the table. The row with a CheckWidth of 2000, the phone's own width, means no notch
    /// although the cutout is 90.
    /// </summary>
    [FreshTheory]
    [InlineData(27, Orientation.LandscapeLeft, 90, "Unlisted", "90 0 1910 1000: 90")]
    [InlineData(27, Orientation.LandscapeRight, 90, "Always", "0 0 1910 1000: 90")]
    [InlineData(27, Orientation.Portrait, 0, "Always", "0 35 2000 965: 35")]
    [InlineData(27, Orientation.PortraitUpsideDown, 90, "Unlisted", "0 0 2000 910: 90")]
    [InlineData(27, Orientation.LandscapeLeft, 0, "Unlisted", "0 0 2000 1000: 0")]
    [InlineData(28, Orientation.LandscapeRight, 90, "Unlisted", "0 0 1910 1000: 90")]
    [InlineData(33, Orientation.Portrait, 80, "Unlisted", "0 0 2000 920: 80")]
    [InlineData(33, Orientation.PortraitUpsideDown, 80, "Unlisted", "0 80 2000 920: 80")]
    [InlineData(28, Orientation.LandscapeLeft, 0, "Always", "0 0 2000 1000: 0")]
    [InlineData(28, Orientation.LandscapeLeft, 90, "OnlyIfWider", "0 0 2000 1000: 0")]
    public void TheWindowIsAskedFirstThenTheHelperThenTheTable(
        int apiLevel, Orientation orientation, int cutout, string model, string expected)
    {
        using var package = new TestPackage
        {
            ["Config/DeviceNotch.csv"] = "Model,NotchHeightRatio,CheckWidth\nAlways,3.5,0\nOnlyIfWider,3.5,2000",
        };
        DeviceProfile phone = Phone(apiLevel, cutout) with { Orientation = orientation, Model = model };
        using HeadlessHost host = Probe(package, phone);

        Rect area = AndroidSafeArea.SafeArea;
        Assert.Equal(expected, $"{area.X} {area.Y} {area.Width} {area.Height}: {AndroidSafeArea.NotchHeight}");
        Assert.Empty(host.Errors);
    }

    [FreshFact]
    public void InsetsNeedNoTableAndFollowTheResolutionAndTheWindowsMode()
    {
        using var package = new TestPackage();
        using HeadlessHost host = Probe(package, Phone(apiLevel: 33, cutout: 25));
        // The missing table is logged as an error, but the window's insets still give the notch.
        Assert.Contains("读取DeviceNotch失败", host.Errors);
        Assert.Equal(25, AndroidSafeArea.NotchHeight);

        // Halves go to the even neighbour.
        Display.SetResolution(1000, 500, fullScreen: true);
        // At half the resolution the cutout of 25 becomes 12.5, which rounds to 12 and leaves 1000
        // - 12 = 988.
        Assert.Equal(new Rect(12, 0, 988, 500), AndroidSafeArea.SafeArea);

        // Once the window no longer draws behind the notch there is nothing to keep clear of, and
        // the answer changes without another frame.
        SceneNode.Find("SafeArea")!.GetComponent<RenderBehindNotchSupport>()!.SetRenderBehindNotch(false);
        Assert.False(AndroidSafeArea.HasNotch());
    }

    private static DeviceProfile Phone(int apiLevel, int cutout) => new()
    {
        Platform = DevicePlatform.Android,
        ApiLevel = apiLevel,
        Cutout = cutout,
        Orientation = Orientation.LandscapeLeft,
        Width = 2000,
        Height = 1000,
    };

    /// <summary>
    /// The caller owns the returned host and has to dispose it before the package.
    /// </summary>
    private static HeadlessHost Probe(TestPackage package, DeviceProfile phone)
    {
        HeadlessHost host = package.Start(profile: phone);
        AndroidSafeArea.Create();
        host.Step();
        return host;
    }
}
