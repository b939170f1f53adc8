/*
 * Checks that ConstantsManager.Initialize fills the static id tables with the numbers that the
 * engine's own lookups return, and that a second call leaves them as they were.
 */
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Rendering;

public class ConstantsManagerTests
{
    [FreshTheory]
    [InlineData("Layer", 7)]
    [InlineData("MaterialParamId", 14)]
    [InlineData("AnimParameter", 29)]
    public void EveryEntryGetsAnIdOfItsOwnAndKeepsIt(string table, int count)
    {
        var entries = typeof(Layer).Assembly.GetType($"Zarn.Client.{table}")!.GetProperties();
        // Reads the properties anew at each call and drops zeros, the value before Initialize. An
        // entry left unset or sharing another's id therefore brings the distinct count below the
        // expected one.
        int[] Ids() => [.. entries.Select(entry => (int)entry.GetValue(null)!).Where(id => id != 0)];
        Assert.Empty(Ids());

        ConstantsManager.Initialize();
        var first = Ids();
        ConstantsManager.Initialize();

        Assert.Equal(count, first.Distinct().Count());
        Assert.Equal(first, Ids());
    }

    [FreshFact]
    public void TheIdsAreTheOnesThatTheEngineGoesBy()
    {
        ConstantsManager.Initialize();

        Assert.Equal(Layers.MaskOf("Stealth", "Interaction"), Layer.Stealth | Layer.Interaction);
        Assert.Equal(ShaderProperty.MainTexture.Id, MaterialParamId.MainTexId);
        Assert.Equal(NameHash.Of("Shoot"), AnimParameter.FireId);
    }
}
