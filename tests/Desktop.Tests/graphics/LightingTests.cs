/*
 * Checks shadows, fog and terrain by the brightness or colour of chosen ground points. Each test
 * opens its own ScreenHost before adding a camera and disposes of it at the end, so nothing is
 * held in the class. The scenes are laid out so that the expected numbers follow from simple
 * geometry.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using static Kiln.Testing.Stage;

namespace Desktop.Tests;

public class LightingTests
{
    [FreshFact]
    public void AShadowFallsAlongTheLightUnlessAnySwitchIsOff()
    {
        using var screen = new ScreenHost();
        AddCamera(new Vector3(0, 10, -8));
        // The light falls at 45 degrees towards +x, so the box at height 3 throws its shadow
        // around x = 3.
        DirectionalLight sun = AddSun(new Vector3(1, -1, 0));
        AddShape(Vector3.Zero, size: 20, shape: Shapes.AddPlane);
        StaticRenderer box = AddShape(new Vector3(0, 3, 0), size: 2);
        Assert.InRange(Darkening(), 0.3f, 1);

        // No stripes of self-shadowing on open ground.
        Picture picture = screen.Capture();
        // Walks over lit ground on the side away from the shadow; self-shadowing would show as
        // dips in brightness.
        for (float x = -6; x < -2; x += 0.05f)
            picture.At(new Vector3(x, 0, 0)).ShouldBe(picture.At(new Vector3(-6, 0, 0)), 0.01f);

        // Each entry turns one condition for the shadow off and on again. The layer and texture
        // entries work only with the camera mask and the cutout queue set below.
        Action<bool>[] switches =
        [
            on => ShadowMap.Enabled = on,
            on => box.CastsShadows = on,
            on => sun.Shadows = on ? ShadowStyle.Soft : ShadowStyle.None,
            on => box.Node.Layer = on ? 0 : 1,
            on => box.Material!.MainTexture = on ? null : TextureOf(1, Color.Clear),
        ];
        Camera.Main!.VisibleLayers = 1;
        box.Material!.Queue = DrawQueue.Cutout;
        foreach (Action<bool> set in switches)
        {
            set(false);
            Assert.Equal(0, Darkening(), 0.01f);
            set(true);
            // Checking again after restoring proves that this switch alone removed the shadow, and
            // leaves the scene ready for the next.
            Assert.InRange(Darkening(), 0.3f, 1);
        }

        Assert.Empty(screen.Host.Errors);

        // Captures a new picture and compares two ground points mirrored about the box, lit minus
        // shaded: near 0 means no shadow.
        float Darkening()
        {
            Picture now = screen.Capture();
            return now.At(new Vector3(-3, 0, 0)).Brightness() - now.At(new Vector3(3, 0, 0)).Brightness();
        }
    }

    /// <summary>
    /// Black shapes in white fog make the red channel equal to the fog amount. At distances 10 and
    /// 30 linear fog gives 10/40 and 30/40; exponential gives 1 − e^−0.5 = 0.393 and 1 − e^−1.5 =
    /// 0.777; squared gives 1 − e^−0.25 = 0.221 and 1 − e^−2.25 = 0.895.
    /// </summary>
    [FreshTheory]
    [InlineData(FogFalloff.Linear, 0.25f, 0.75f)]
    [InlineData(FogFalloff.Exponential, 0.393f, 0.777f)]
    [InlineData(FogFalloff.ExponentialSquared, 0.221f, 0.895f)]
    public void FogThickensWithDistance(FogFalloff falloff, float atTen, float atThirty)
    {
        using var screen = new ScreenHost();
        AddCamera();
        AddShape(new Vector3(-2, 0, 0), Paint(Color.Black), shape: Shapes.AddQuad);
        AddShape(new Vector3(2, 0, 20), Paint(Color.Black), shape: Shapes.AddQuad);
        new SceneNode("Air").AddComponent<SceneAtmosphere>().Settings = new Atmosphere
        {
            FogEnabled = true,
            FogColor = Color.White,
            FogFalloff = falloff,
            FogDensity = 0.05f,
            FogEnd = 40,
        };

        Picture picture = screen.Capture();

        Assert.Equal(atTen, picture.At(new Vector3(-2, 0, 0)).R, 0.01f);
        Assert.Equal(atThirty, picture.At(new Vector3(2, 0, 20)).R, 0.01f);
    }

    [FreshFact]
    public void ATerrainShowsItsLayersByTheControlMap()
    {
        using var screen = new ScreenHost();
        AddCamera(new Vector3(0, 12, -8));
        // White ambient light shows the layers in their full colours without a sun.
        Atmosphere.Current.AmbientAbove = Atmosphere.Current.AmbientBelow = Color.White;
        var terrain = new SceneNode("Ground").AddComponent<HeightmapTerrain>();
        terrain.Transform.Position = new Vector3(-5, 0, -5);
        // The heights rise along z from 0 to 2. In the control map red weighs the first layer, on
        // the left, and green the second, on the right.
        terrain.Map = new TerrainMap
        {
            Size = new Vector3(10, 2, 10),
            Heights = TextureOf(2, Color.Black, Color.Black, Color.White, Color.White),
            Layers = [new() { Texture = TextureOf(1, Blue) }, new() { Texture = TextureOf(1, Red) }],
            ControlMaps = [TextureOf(2, new Color(1, 0, 0, 0), new Color(0, 1, 0, 0))],
        };
        var raised = new Vector3(3, terrain.HeightAt(new Vector3(3, 0, 4.5f)), 4.5f);

        Picture picture = screen.Capture();

        // z = 4.5 is 9.5 of 10 units along the slope: 0.95 × 2 = 1.9.
        Assert.Equal(1.9f, raised.Y, 0.001f);
        picture.At(new Vector3(-3, 1, 0)).ShouldBe(Blue);
        picture.At(raised).ShouldBe(Red);
        terrain.DrawsHeightmap = false;
        screen.Capture().Center.ShouldBe(Color.Black);
    }
}
