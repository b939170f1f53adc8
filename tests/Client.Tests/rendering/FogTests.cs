/*
 * Checks FogHelper's tiled fog texture, in which cleared cells become more transparent, and the
 * values that ForwardGlobalFog publishes for shaders. Init builds a fog of 64 by 64 pixels from a
 * tile of one red and one blue pixel, with the same cell layout that the fading test hands to
 * EliminateFog. Upload counts show that the texture is sent to the graphics device no more often
 * than its pixels change.
 */
using System.Numerics;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using static Kiln.Testing.Stage;

namespace Client.Tests;

public sealed class FogTests : IDisposable
{
    private const int Side = 64;

    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    // Cells of 21 by 20 from (4, 6), a quarter of a cell into each other, two map pixels to a fog pixel.
    [FreshTheory]
    [InlineData(1, 7, 16)]
    [InlineData(2, 15, 11)]
    [InlineData(3, 23, 16)]
    [InlineData(11, 7, 26)]
    public void AClearedCellOpensOnlyItsOwnPixelsInTheTiledFog(int uid, int x, int y)
    {
        // The third number is an alpha: 51 of 255 gives the expected 0.2, and the 200 for the same
        // pixel must not raise it again. The offsets of 99 fall outside the texture and must not
        // wrap into another row.
        Int3[] shape = [new(0, 0, 51), new(0, 0, 200), new(-99, 0, 0), new(99, 0, 0), new(0, -99, 0), new(0, 99, 0)];

        ImageTexture fog = Init(shape, [uid]);

        Color[] expected = [.. Enumerable.Range(0, Side * Side).Select(i => i % 2 == 0 ? Red : Blue)];
        expected[x + y * Side].A = 0.2f;
        Assert.Equal(
            expected, Enumerable.Range(0, fog.Width * fog.Height).Select(i => fog.GetPixel(i % Side, i / Side)));
        Assert.Equal(1, m_Host.Graphics.TextureUploads);
    }

    /// <summary>
    /// The alpha falls from 255 to 55 in four steps of 50, so step 4 of 5 has already reached the
    /// end. Step 0, a step equal to maxIndex and a maxIndex of 0 go straight to 55.
    /// </summary>
    [FreshTheory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 5, new[] { 205, 155, 105, 55, 55 })]
    [InlineData(new[] { 0 }, 5, new[] { 55 })]
    [InlineData(new[] { 5 }, 5, new[] { 55 })]
    [InlineData(new[] { 3 }, 0, new[] { 55 })]
    public void ACellClearsInEvenStepsOrAtOnce(int[] steps, int maxIndex, int[] alphas)
    {
        ImageTexture fog = Init([], []);

        foreach ((int step, int alpha) in steps.Zip(alphas))
        {
            FogHelper.EliminateFog(
                fog, [new(0, 0, 55)], 1, 0, Side, Side, 3, 2, 21, 20, -0.25f, 0.5f, 4, 6, step, maxIndex);
            Assert.Equal(new PackedColor(0, 0, 255, (byte)alpha), (PackedColor)fog.GetPixel(15, 11));
        }

        // One upload comes from Init and one from each new alpha; repeating 55 uploads nothing.
        Assert.Equal(1 + alphas.Distinct().Count(), m_Host.Graphics.TextureUploads);
    }

    [FreshFact]
    public void TheCameraPublishesItsFogAndTakesItAway()
    {
        Atmosphere air = Atmosphere.Current;
        (air.FogFalloff, air.FogDensity, air.FogStart, air.FogEnd) = (FogFalloff.Linear, 1, 10, 30);
        var fog = AddCamera(new Vector3(0, 1, -10)).Node.AddComponent<ForwardGlobalFog>();
        m_Host.Step();

        Assert.True(air.FogEnabled);
        Assert.Equal(new Vector4(1, 0, 1, 1), Published("_HeightParams"));
        // For a density of 1 the first two are 1 / √ln 2 and 1 / ln 2. The linear part is -1 / (30
        // - 10) = -0.05 and 30 / (30 - 10) = 1.5.
        Assert.Equal(new Vector4(1.2011224f, 1.442695f, -0.05f, 1.5f), Published("_SceneFogParams"));

        (air.FogEnd, fog.StartDistance, fog.DistanceFog, fog.UseRadialDistance) = (10, 4, false, true);
        fog.ApplyEdits();
        Assert.Equal(new Vector4(1.2011224f, 1.442695f, 0, 0), Published("_SceneFogParams"));
        Assert.Equal(new Vector4(-4, 0, 0, 0), Published("_DistanceParams"));
        Assert.Equal(new Vector4(1, 1, 0, 0), Published("_SceneFogMode"));

        fog.Enabled = false;
        Assert.Equal((false, Vector4.Zero), (air.FogEnabled, Published("_SceneFogMode")));

        static Vector4 Published(string name) => ShaderValues.Global.GetVector(name);
    }

    private static ImageTexture Init(Int3[] shape, List<int> cleared) =>
        FogHelper.InitFog(TextureOf(2, Red, Blue), shape, cleared, Side, Side, 3, 2, 10, 21, 20, -0.25f, 0.5f, 4, 6);
}
