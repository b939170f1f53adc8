/*
 * Renders small scenes through the client's post effects and distortion and judges them by the
 * captured pixels. A test first calls Open with the effects it needs, which builds the package,
 * starts a screen on it, loads the scene and steps one frame; the two fields stay null until then,
 * and Dispose closes what Open made. After that a test changes a setting, captures a picture, and
 * reads chosen pixels or passes two pictures to Changes. The leak tests compare counts of live
 * objects instead.
 */
using System.Numerics;
using Client.Testing;
using Kiln;
using Kiln.PostFx;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Client.Rendering;
using static Client.Testing.EffectScene;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public sealed class PostEffectPictureTests : IDisposable
{
    private static readonly Color s_Backdrop = new(0.4f, 0.4f, 0.4f);

    private TestPackage m_Package = null!;
    private ScreenHost m_Screen = null!;

    public void Dispose()
    {
        // The package is disposed after the screen has closed, and also when closing throws.
        using (m_Package)
            m_Screen.CloseExpectingNoErrors();
    }

    [FreshFact]
    public void EachSwitchChangesThePictureInItsOwnWay()
    {
        Open(Bloom, Vignette, Grading);
        AddShape(Vector3.Zero, Paint(Color.White));
        // Just off the white shape, where the plain picture still shows the backdrop. Bloom has to
        // light this spot, yet be gone again four times as far out, at 3 units.
        var besideLamp = new Vector3(0.75f, 0, 0);

        Picture plain = Switched(false, false, false);
        Picture vignette = Switched(true, false, false);
        Picture bloom = Switched(false, true, false);
        Picture graded = Switched(false, false, true);

        plain.At(besideLamp).ShouldBe(s_Backdrop);
        plain[2, 2].ShouldBe(s_Backdrop);
        vignette.At(besideLamp).ShouldBe(s_Backdrop);
        // The vignette leaves a fifth of the backdrop near the corner: 0.4 times 0.2 is 0.08.
        vignette[2, 2].ShouldBe(new Color(0.08f, 0.08f, 0.08f));
        Assert.True(bloom.At(besideLamp).Brightness() > 0.55f);
        bloom.At(besideLamp * 4).ShouldBe(s_Backdrop, 0.005f);
        // Grading shows as halved green, 0.4 to 0.2, with red and blue untouched.
        graded[2, 2].ShouldBe(new Color(0.4f, 0.2f, 0.4f));

        Picture Switched(bool withVignette, bool withBloom, bool withGrading)
        {
            KilnRenderHelper.SetPostProcessing(withVignette, withBloom, withGrading);
            return m_Screen.Capture();
        }
    }

    [FreshFact]
    public void GrainMovesEveryFrameAndKeepsTheBrightness()
    {
        Open(Grain);

        Picture first = m_Screen.Capture();

        Assert.Equal(0.4f, first.Pixels.Average(ColorChecks.Brightness), 0.01f);
        // The average has to stay at the backdrop's 0.4, so the brightest pixel tells how strong
        // the grain is: 0.1 to 0.13 above it.
        Assert.InRange(first.Pixels.Max(ColorChecks.Brightness), 0.5f, 0.53f);
        Assert.True(Changes(first, m_Screen.Capture()).Count > first.Width * first.Height / 2);
    }

    [FreshTheory]
    [InlineData(OptimizationVersion.Normal)]
    [InlineData(OptimizationVersion.DontUse)]
    [InlineData(OptimizationVersion.FramebufferFetch)]
    public void GreyLeavesNoSaturationAndAnImageEffectStillFollows(OptimizationVersion mode)
    {
        UseMode(mode);
        Open(Grading);
        AddShape(Vector3.UnitY * 3, Paint(Red));
        // The amount alone must change nothing: the shape stays red until the effect is enabled
        // below.
        Grey.GreyAmount = 1;
        m_Screen.Capture().At(Vector3.UnitY * 3).ShouldBe(Red);

        Volume.Enable<Grey>();

        Picture picture = m_Screen.Capture();
        Assert.All(picture.Pixels, pixel => Assert.True(pixel.R == pixel.G && pixel.G == pixel.B));
        // Red counts for 0.3 of the brightness, so full grey turns (1, 0, 0) into 0.3 in all three
        // channels.
        picture.At(Vector3.UnitY * 3).ShouldBe(new Color(0.3f, 0.3f, 0.3f));
        // Halfway between (1, 0, 0) and 0.3 grey: red is (1 + 0.3) / 2 = 0.65, green and blue are
        // 0.3 / 2 = 0.15.
        Grey.GreyAmount = 0.5f;
        m_Screen.Capture().At(Vector3.UnitY * 3).ShouldBe(new Color(0.65f, 0.15f, 0.15f));

        (Blend.Enabled, Blend.Color) = (true, new Vector4(0, 0, 0, 0.5f));
        // Black at half opacity halves the grey result: 0.65 becomes 0.325 and 0.15 becomes 0.075.
        m_Screen.Capture().At(Vector3.UnitY * 3).ShouldBe(new Color(0.325f, 0.075f, 0.075f));
    }

    [FreshFact]
    public void CombiningInPlaceGivesTheSamePictureForEverySetOfEffects()
    {
        Open(Vignette, Grading, Grain);
        AddShape(Vector3.UnitY * 3, Paint(Red));
        Grey.GreyAmount = 0.5f;

        // Too faint to see, since its pattern changes between the two pictures; its variants must still run.
        Volume.Profile.Find<GrainSettings>()!.Strength = 0.002f;
        bool canFetch = Gpu.Features.FramebufferFetch == FramebufferFetch.Coherent;

        // The bits of the number choose the effects, so 0 to 15 covers every combination. Set 5,
        // for example, is binary 0101: vignette and Grey on, grading and grain off.
        for (int set = 0; set < 16; set++)
        {
            Volume.Profile.Find<VignetteSettings>()!.Active = (set & 1) != 0;
            Volume.Profile.Find<ColorGradingSettings>()!.Active = (set & 2) != 0;
            Volume.Profile.Find<Grey>()!.Active = (set & 4) != 0;
            Volume.Profile.Find<GrainSettings>()!.Active = (set & 8) != 0;
            UseMode(OptimizationVersion.Normal);
            Picture usual = m_Screen.Capture();
            UseMode(OptimizationVersion.FramebufferFetch);

            Assert.Empty(Changes(usual, m_Screen.Capture()));
            // Asking for framebuffer fetch only takes hold on a card that reports it as coherent.
            // Elsewhere the mode must fall back, and the pictures must still match.
            Assert.Equal(canFetch, CameraLayer.UseFramebufferFetchVersion());
        }
    }

    [FreshTheory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void DistortionMovesPixelsOnlyBehindItsObject(float viewportLeft)
    {
        Open();
        Camera camera = Camera.Main!;
        // The width shrinks by what the left edge gains, so 0.4 gives a viewport from 0.4 to 1. An
        // offset lookup that ignored the viewport would move the wrong pixels.
        camera.Viewport = new Rect(viewportLeft, 0, 1 - viewportLeft, 1);
        AddCheckeredWall();
        AddShape(new Vector3(-2, 0, -1), Paint(Red), size: 4, Shapes.AddQuad);
        DistortionSystem.Instance.Enable(true);
        camera.FieldOfView = 40;
        Picture still = m_Screen.Capture();

        StartRipple();
        m_Screen.Host.Step();

        // The ripple's left half is hidden behind the red square.
        Vector3 lower = camera.ToScreenPoint(new Vector3(0, -2, 0));
        Vector3 upper = camera.ToScreenPoint(new Vector3(2, 2, 0));
        List<(int X, int Y)> moved = Changes(still, m_Screen.Capture());
        // Without a minimum, a ripple that moved nothing would pass the check below, since
        // Assert.All accepts an empty list.
        Assert.True(moved.Count > 1000, $"Only {moved.Count} pixels moved.");
        Assert.All(moved, pixel =>
        {
            Assert.InRange(pixel.X, lower.X, upper.X);
            Assert.InRange(pixel.Y, lower.Y, upper.Y);
        });

        // With its object gone, the still enabled system must give back the undistorted picture.
        DistortionSystem.Instance.RemoveObject();
        Assert.Empty(Changes(still, m_Screen.Capture()));
    }

    [FreshFact]
    public void TheFirstDistortedFrameAfterAResizeIsSound()
    {
        Open();
        AddShape(Vector3.UnitY * 4, Paint(Red));
        StartRipple();
        m_Screen.Host.Step(2);

        // The camera now draws at 100 by 80 instead of the window's size. Only one step follows,
        // so the offset texture has to be resized within that same frame.
        RenderTarget target = Camera.Main!.Target = new RenderTarget(100, 80, 16);
        m_Screen.Host.Step();

        RenderTarget offsets = DistortionSystem.Instance.DistortionTexture!;
        Assert.Equal((100, 80), (offsets.Width, offsets.Height));
        Picture.Of(target).At(Vector3.UnitY * 4).ShouldBe(Red);
    }

    [FreshFact]
    public void AWindowThatShrinksToAPixelAndGrowsAgainShowsWhatItDidAndLeaksNothing()
    {
        Open(Bloom, Vignette, Grading);
        AddSun(-Vector3.One);
        AddShape(Vector3.UnitY * 4, Paint(Red));
        var canvas = new SceneNode("Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceSize = new Vector2(640, 480);
        var label = UiRect.Create("Title", canvas.Transform, Dock.Bottom).Node.AddComponent<UiLabel>();
        (label.Text, label.Wrap) = ("Ripples 涟漪", false);
        var fitter = label.Node.AddComponent<UiContentFitter>();
        (fitter.Width, fitter.Height) = (FitMode.Preferred, FitMode.Preferred);
        StartRipple();
        m_Screen.Host.Step(10);
        (Picture before, int liveObjects) = (m_Screen.Capture(), Gpu.Device.LiveObjects);

        // One-pixel sides are the extreme for effects that work on reduced copies of the picture.
        // The last size must be the starting one, or the pictures could not be compared.
        foreach ((int width, int height) in new[] { (1, 1), (320, 1), (1, 240), (7, 3), (319, 239), (320, 240) })
        {
            Display.SetResolution(width, height, fullScreen: false);
            m_Screen.Host.Step(2);
        }

        m_Screen.Host.Step(10, secondsEach: 2);
        Assert.Empty(Changes(before, m_Screen.Capture()));
        // Both counts are taken straight after a capture, so whatever a capture itself keeps alive
        // cancels out.
        Assert.Equal(liveObjects, Gpu.Device.LiveObjects);
    }

    [FreshFact]
    public void AHundredSwitchesLeaveTheLiveObjectsWhereTheyWere()
    {
        Open(Bloom, Vignette, Grading);
        StartRipple();
        (int, int) before = SwitchAndCount(1);

        // The baseline comes after one full round, so objects made once on first use are in both
        // counts and only growth per round shows.
        Assert.Equal(before, SwitchAndCount(100));

        (int OnCard, int InEngine) SwitchAndCount(int times)
        {
            for (int i = 0; i < times; i++)
            {
                DistortionSystem.Instance.Enable(true);
                KilnRenderHelper.SetPostProcessing(true, true, true);
                m_Screen.Host.Step(2);
                DistortionSystem.Instance.Enable(false);
                KilnRenderHelper.SetPostProcessing(false, false, false);
                m_Screen.Host.Step();
            }

            m_Screen.Host.Step(10);
            return (Gpu.Device.LiveObjects, EngineObject.All.Length);
        }
    }

    [FreshFact]
    public void ABlendedTextureShowsWhereItIsMoreOpaqueThanTheThreshold()
    {
        Open();
        // The left texel's opacity of 0.4 is under the threshold of 0.5 and leaves the backdrop;
        // the right one is opaque and shows. Its yellow (1, 1, 0) times the blend color (0, 1, 1)
        // gives green.
        Blend.BlendTexture = TextureOf(2, new Color(1, 1, 0, 0.4f), new Color(1, 1, 0));
        (Blend.Enabled, Blend.Color, Blend.Threshold) = (true, new Vector4(0, 1, 1, 1), 0.5f);

        Picture picture = m_Screen.Capture();

        picture[10, 100].ShouldBe(s_Backdrop);
        picture[300, 100].ShouldBe(Green);
    }

    /// <summary>
    /// Lists the pixels whose colors lie more than 0.02 apart, row by row. It walks the size of the
    /// first picture, so the second must be at least as large.
    /// </summary>
    private static List<(int X, int Y)> Changes(Picture before, Picture after) =>
    [
        .. from y in Enumerable.Range(0, before.Height)
           from x in Enumerable.Range(0, before.Width)
           where before[x, y].DistanceTo(after[x, y]) > 0.02f
           select (x, y),
    ];

    private static void AddCheckeredWall()
    {
        // The count must be odd. Texels alternate by their running index, and only an odd row
        // length makes the next row start with the other color; an even one would give stripes,
        // which hide movement along them.
        const int Squares = 101;
        Material checkers = Paint(Color.White);
        checkers.MainTexture =
            TextureOf(Squares, [.. Enumerable.Range(0, Squares * Squares).Select(i => i % 2 == 0 ? Green : Blue)]);
        AddShape(Vector3.UnitZ * 2, checkers, size: 20, Shapes.AddQuad);
    }

    private void Open(params string[] effects)
    {
        m_Package = Package(effects);
        m_Screen = new ScreenHost(m_Package.Build());
        Scenes.Load(0);
        m_Screen.Host.Step();
    }
}
