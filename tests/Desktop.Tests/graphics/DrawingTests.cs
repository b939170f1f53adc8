/*
 * Draws small scenes and checks the colours that come out, mostly by asking a captured picture for
 * the pixel under a world position. xUnit builds a new instance for each case, so a case has its
 * own host and camera. Dispose closes the host and expects no errors, so a case that provokes one
 * on purpose has to clear the log first.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public sealed class DrawingTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the camera is added.
    /// </summary>
    private readonly ScreenHost m_Screen = new();
    private readonly Camera m_Camera = AddCamera();

    public void Dispose() => m_Screen.CloseExpectingNoErrors();

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThingsAppearWhereTheCameraSaysAndNearerOnesHideThem(bool orthographic)
    {
        m_Camera.Orthographic = orthographic;
        AddShape(new Vector3(3, 2, 0), Paint(Red));
        AddShape(new Vector3(3, 2, 3), Paint(Blue), size: 4).SortOrder = 1;
        // The negative scale mirrors the quad and so reverses its winding; it must still show its
        // front. The next quad is really turned round, and its back must not be drawn.
        AddShape(new Vector3(-3, -2, 0), Paint(Green), shape: Shapes.AddQuad)
            .Transform.LocalScale = new Vector3(-1, 1, 1);
        AddShape(new Vector3(-3, 2, 0), Paint(Green), shape: Shapes.AddQuad)
            .Transform.EulerAngles = new Vector3(0, 180, 0);
        Material glass = Paint(Red with { A = 0.5f }, BuiltInShader.Transparent);
        AddShape(new Vector3(-3, -2, -0.1f), glass, shape: Shapes.AddQuad);

        Picture picture = m_Screen.Capture();

        Assert.True(m_Camera.ToScreenPoint(new Vector3(3, 2, 0)) is { X: > 160, Y: > 120 });
        picture.At(new Vector3(3, 2, 0)).ShouldBe(Red);
        // Half-transparent red over the green quad: 0.5 × (1, 0, 0) + 0.5 × (0, 1, 0).
        picture.At(new Vector3(-3, -2, 0)).ShouldBe(new Color(0.5f, 0.5f, 0));
        picture.At(new Vector3(-3, 2, 0)).ShouldBe(Color.Black);
    }

    [FreshFact]
    public void InputsComeFromOverridesThenMaterialThenGlobalsThenTheShader()
    {
        // The uniform's own initial value, blue, is the last resort when nothing else sets _Tint.
        var shader = new Shader("Tint.shader", """
            #include "kiln/surface.glsl"
            uniform vec3 _Tint = vec3(0.0, 0.0, 1.0);
            #ifdef FRAGMENT
            void main()
            {
                oColor = vec4(_Tint, 1.0);
            #ifdef INVERT
                oColor = 1.0 - oColor;
            #endif
            }
            #endif
            """);
        StaticRenderer box = AddShape(Vector3.Zero, new Material(shader));
        // This box has a material of its own and gets no values. It shows at the end that the
        // first box's value, override and keyword do not spread to it.
        AddShape(Vector3.UnitX * 3, new Material(shader));
        m_Screen.Capture().Center.ShouldBe(Blue);

        // From here each step sets a stronger source while the weaker ones stay set, so a change
        // of colour proves the precedence.
        ShaderValues.Global.Set("_Tint", Color.White);
        m_Screen.Capture().Center.ShouldBe(Color.White);

        box.Material!.Values.Set("_Tint", Green);
        m_Screen.Capture().Center.ShouldBe(Green);

        box.Overrides.Set("_Tint", Red);
        box.Material.SetKeyword("INVERT", true);
        Picture picture = m_Screen.Capture();
        // The override's red (1, 0, 0) wins over the material's green, and INVERT turns it into
        // (0, 1, 1).
        picture.Center.ShouldBe(new Color(0, 1, 1));
        picture.At(Vector3.UnitX * 3).ShouldBe(Color.White);
    }

    [FreshFact]
    public void ASpriteStandsUprightAndShowsChangesToItsTexture()
    {
        ImageTexture texture = TextureOf(2, Red, Green, Blue, Color.White);
        var picture = new SceneNode("Picture").AddComponent<PictureRenderer>();
        // At one pixel per unit with the pivot in the corner, the tiled sprite covers x from 0 to
        // 3 and y from 0 to 2. The first texture row, red and green, is the lower one.
        picture.Sprite = new Sprite { Texture = texture, PixelsPerUnit = 1, Pivot = Vector2.Zero };
        (picture.Tiled, picture.TiledSize) = (true, new Vector2(3, 2));
        m_Screen.Capture().At(new Vector3(1.5f, 0.5f, 0)).ShouldBe(Green);

        // Overwrites the blue texel at column 0, row 1 with yellow, after the texture has already
        // been drawn once.
        texture.Write(new PixelRect(0, 1, 1, 1), [255, 255, 0, 255]);

        Picture changed = m_Screen.Capture();
        changed.At(new Vector3(0.5f, 0.5f, 0)).ShouldBe(Red);
        // x = 2.5 lies in the second repeat: column 2 wraps to 0, and row 1 makes it the rewritten
        // texel. x = 3.5 is past the tiled width.
        changed.At(new Vector3(2.5f, 1.5f, 0)).ShouldBe(new Color(1, 1, 0));
        changed.At(new Vector3(3.5f, 1.5f, 0)).ShouldBe(Color.Black);
    }

    [FreshFact]
    public void AStencilLetsOverlappingShapesBlendOnlyOnce()
    {
        var veil = new Material(new Shader("Veil.shader", """
            #include "kiln/surface.glsl"
            #pragma queue transparent
            #pragma blend alpha
            #pragma depth_write off
            #pragma stencil not_equal 1 replace
            #ifdef FRAGMENT
            void main() { oColor = vec4(1.0, 1.0, 1.0, 0.5); }
            #endif
            """));
        // Two materials draw the one shape twice. The first pass writes 1 into the stencil and the
        // second is then rejected; blending both would give 0.75 instead of 0.5.
        AddShape(Vector3.Zero, veil).Materials = [veil, veil];
        // A frame before the captured one shows that its stencil values do not carry over and
        // reject the veil altogether.
        m_Screen.Host.Step();

        m_Screen.Capture().Center.ShouldBe(new Color(0.5f, 0.5f, 0.5f));
    }

    [FreshFact]
    public void ABrokenShaderIsNamedOnceWithItsLineAndDrawsInMagenta()
    {
        var shader = new Shader(
            "Shaders/Bad.shader", "#pragma cull off\n#include \"kiln/surface.glsl\"\nnonsense here;");
        AddShape(Vector3.Zero, new Material(shader));
        // Several frames draw with the broken shader, yet the log must hold a single error.
        m_Screen.Host.Step(3);

        m_Screen.Capture().Center.ShouldBe(new Color(1, 0, 1));
        Assert.False(shader.IsSupported);
        // The bad text is on the third line of the source. The pattern takes both "0:3" and "0(3",
        // since drivers write the position differently.
        Assert.Matches(@"Shaders/Bad\.shader.*0[:(]3\b", Assert.Single(m_Screen.Host.Errors));
        // Without this, Dispose would fail the test for the error it has just checked.
        m_Screen.Host.ClearLog();
    }

    [FreshFact]
    public void EveryBuiltInShaderCompilesInEveryVariant()
    {
        foreach (BuiltInShader kind in Enum.GetValues<BuiltInShader>())
        {
            // Nothing is asserted here: a compile error has to surface as an exception or in the
            // log that Dispose checks.
            BuiltInShaders.Get(kind).WarmUp([]);
            BuiltInShaders.Get(kind).WarmUp(["_CUTOUT", "_ROUND"]);
        }
    }

    [FreshFact]
    public void EachPassIsTimed()
    {
        // The sky, the intermediate target, the plain and additive shapes and the canvas together
        // give the passes something to do. A new RenderPass value needs its own work in this
        // scene, or the wait below cannot end.
        m_Camera.Background = CameraBackground.Sky;
        m_Camera.ForceIntermediateTarget = true;
        AddShape(Vector3.Zero, size: 5);
        AddShape(-Vector3.UnitZ * 4, Paint(Red, BuiltInShader.Additive), size: 3);
        var overlay = new SceneNode("Canvas").AddComponent<Kiln.Ui.UiCanvas>();
        overlay.Node.AddComponent<Kiln.Ui.UiImage>();

        PassTimer.Start();

        m_Screen.Host.StepUntil(() => Enum.GetValues<RenderPass>().All(pass => PassTimer.Milliseconds(pass) > 0));
    }
}
