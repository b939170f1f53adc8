/*
 * Checks what happens to a camera's image besides plain drawing: image effects, command lists,
 * reading the target's own pixel, a second camera that borrows depth, and rendering into a
 * texture. Tests build their full-screen shaders from a short formula, attach them to the camera,
 * and compare captured pixels with worked-out colours. The nested components pass engine callbacks
 * on to the test. Host and camera belong to one case, and Dispose expects an error-free log.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public sealed class EffectTests : IDisposable
{
    private readonly ScreenHost m_Screen = new();
    private readonly Camera m_Camera = AddCamera();

    public void Dispose() => m_Screen.CloseExpectingNoErrors();

    [FreshFact]
    public void EffectsChainInOrderInsideTheViewportAndLeaveNothingBehind()
    {
        m_Camera.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        AddShape(Vector3.UnitY * 3, Paint(Red));
        Effect halve = AddEffect("picture * 0.5");
        Effect invert = AddEffect("1.0 - picture");
        // Both effects exist but are off, so the count of live objects below is a baseline that
        // already includes the scene and one drawn frame.
        halve.Enabled = invert.Enabled = false;
        m_Screen.Capture().At(Vector3.UnitY * 3).ShouldBe(Red);
        int liveObjects = Gpu.Device.LiveObjects;

        halve.Enabled = invert.Enabled = true;

        Picture picture = m_Screen.Capture();
        // Red halved is (0.5, 0, 0), and inverted (0.5, 1, 1). The other order would give (0, 0.5,
        // 0.5).
        picture.At(Vector3.UnitY * 3).ShouldBe(new Color(0.5f, 1, 1));
        // This pixel is in the left half, outside the viewport; an inversion that spilled over
        // would turn it white.
        picture[10, 10].ShouldBe(Color.Black);
        foreach (Effect effect in new[] { halve, invert })
        {
            // The shader is reached through the effect, and is destroyed as well so that it does
            // not count as left behind.
            EngineObject.Destroy(effect.Material.Shader);
            EngineObject.Destroy(effect);
        }

        // Twenty simulated seconds leave time for resources that are released with a delay.
        m_Screen.Host.Step(10, secondsEach: 2);
        const int ScreenTriangle = 1;
        // One object more than the baseline is allowed, the triangle that full-screen drawing
        // keeps.
        Assert.Equal(liveObjects + ScreenTriangle, Gpu.Device.LiveObjects);
    }

    [FreshFact]
    public void ACommandListReworksTheCamerasImage()
    {
        AddShape(Vector3.Zero, Paint(Red));
        var list = new CommandList("Invert");
        list.Copy(TargetRef.CameraImage, TargetRef.CameraOutput, FullScreen("1.0 - picture"));
        // The list reads the camera's image as a texture, so the camera has to draw into an
        // intermediate target first.
        m_Camera.ForceIntermediateTarget = true;
        m_Camera.CommandLists.Add(list);

        m_Screen.Capture().Center.ShouldBe(new Color(0, 1, 1));
    }

    [FreshFact]
    public void AShaderReadsThePixelUnderItWhereTheDeviceSaysThatItCan()
    {
        // On other devices the test passes without checking anything.
        if (Gpu.Features.FramebufferFetch != FramebufferFetch.Coherent)
            return;

        AddShape(Vector3.Zero, Paint(Red));

        // The square root matters: Mesa 22.3's software renderer crashes on a fetching shader that only swizzles.
        var list = new CommandList("Grey in place");
        // There is no source, because the shader reads the target's pixel through its inout
        // colour: red 1 gives sqrt(1 × 0.25) = 0.5.
        list.Copy(null, TargetRef.CameraOutput, new Material(new Shader("Fetch.shader", """
            #extension GL_EXT_shader_framebuffer_fetch : require
            #include "kiln/fullscreen.glsl"
            #ifdef FRAGMENT
            inout vec4 oColor;
            void main() { oColor = vec4(vec3(sqrt(oColor.r * 0.25)), 1.0); }
            #endif
            """)));
        m_Camera.CommandLists.Add(list);

        m_Screen.Capture().Center.ShouldBe(new Color(0.5f, 0.5f, 0.5f));
    }

    [FreshFact]
    public void ASecondCameraIsHiddenByTheFirstOnesDepth()
    {
        AddShape(Vector3.Zero, Paint(Red));
        // The green shape is larger and farther away, so it sticks out around the red one.
        AddShape(Vector3.UnitZ * 5, Paint(Green), size: 6).Node.Layer = 1;
        // The layer values are bit masks: 2 shows only layer 1, the green shape, and 1 only layer
        // 0. The camera is disabled because the callback below renders it by hand.
        Camera second = AddCamera();
        (second.Enabled, second.VisibleLayers, m_Camera.VisibleLayers) = (false, 2, 1);
        // It has no depth buffer of its own; the depth comes from the first camera's target.
        var offsets = new RenderTarget(Display.Width, Display.Height, 0, PixelFormat.RgHalf);
        m_Camera.ForceIntermediateTarget = true;
        m_Camera.Node.AddComponent<AfterRender>().Action = () =>
        {
            // This must come before the discard, which gives up the depth that the second camera
            // tests against.
            second.Render(offsets, m_Camera.ActiveTarget!);
            Gpu.DiscardDepthStencil();
        };

        m_Screen.Capture().Center.ShouldBe(Red);

        // In the middle the red shape's depth hides the green one, leaving black; at x = 1.5 the
        // green one is past its edge.
        Picture.Of(offsets).Center.ShouldBe(Color.Black);
        Picture.Of(offsets).At(Vector3.UnitX * 1.5f).ShouldBe(Green);
    }

    [FreshFact]
    public void ACameraDrawsIntoATextureThatCanBeReadBack()
    {
        AddShape(Vector3.UnitY * 3, Paint(Green), size: 2);
        m_Camera.Target = new RenderTarget(64, 32, 16);
        var copy = new ImageTexture(64, 32, PixelFormat.Rgb8);

        m_Camera.Render();
        // Capture reads from the active target, so the camera's texture has to be made active
        // first.
        Gpu.ActiveTarget = m_Camera.Target;
        copy.Capture(new PixelRect(0, 0, 64, 32));

        // The shape is above the centre and row 0 is at the bottom, so it is found at row 24 of 32
        // and not at row 8.
        copy.GetPixel(32, 24).ShouldBe(Green);
        copy.GetPixel(32, 8).ShouldBe(Color.Black);
        // With a texture as its target, the camera must leave the screen itself untouched.
        Assert.All(m_Screen.Capture().Pixels, pixel => Assert.Equal(0, pixel.G));
    }

    /// <summary>
    /// The formula is a GLSL vec4 expression in which "picture" is the source pixel. It is pasted
    /// into the source unchecked, so a mistake shows up only as a shader error.
    /// </summary>
    private static Material FullScreen(string formula) => new(new Shader("Effect.shader", $$"""
        #include "kiln/fullscreen.glsl"
        #ifdef FRAGMENT
        out vec4 oColor;
        void main() { vec4 picture = texture(_MainTex, vUv); oColor = {{formula}}; }
        #endif
        """));

    /// <summary>
    /// Effects run in the order in which they are added, and the chain test depends on that.
    /// </summary>
    private Effect AddEffect(string formula)
    {
        var effect = m_Camera.Node.AddComponent<Effect>();
        effect.Material = FullScreen(formula);
        return effect;
    }

    private sealed class Effect : Component, IImageEffect
    {
        /// <summary>
        /// Has to be set before the effect is first applied; AddEffect does so straight after
        /// adding it.
        /// </summary>
        public Material Material { get; set; } = null!;

        public void ApplyEffect(RenderTarget source, RenderTarget? destination) =>
            Gpu.Copy(source, destination, Material);
    }

    private sealed class AfterRender : Component, ICameraListener
    {
        public Action? Action { get; set; }

        public void OnAfterRender() => Action?.Invoke();
    }
}
