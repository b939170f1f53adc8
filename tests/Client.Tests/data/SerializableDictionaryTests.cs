/*
 * Loads a dictionary from its stored lists of keys and values, and checks that a copy of the asset
 * keeps its entries when the loaded one is cleared.
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Data;

public class SerializableDictionaryTests
{
    [FreshFact]
    public void ItIsRebuiltFromContentAndSurvivesCopying()
    {
        using var package = new TestPackage
        {
            ["Scores.asset"] = """
                { "$type": "Scores", "ByName": { "mKeys": ["a", null, "b"], "mValues": [1, 2, 3, 4] } }
                """,
        };
        using HeadlessHost host = package.Start();
        Scores loaded = ResourceD.Instance.LoadAsset<Scores>("Scores.asset", true)!;
        // Added at run time, so the copy must take the live entries and not the stored content.
        loaded.ById[0] = "zero";

        Scores copy = EngineObject.Copy(loaded);
        loaded.ByName.Clear();

        // The null key is skipped with its value 2, b keeps 3, and the surplus 4 is dropped.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3 }, copy.ByName.Data);
        Assert.Equal("zero", copy.ById[0]);
        Assert.Equal(0, EngineObject.Copy(loaded).ByName.Count);
    }

    public sealed class Scores : DataAsset
    {
        public SerializableDictionary<string, int> ByName = new();
        public SerializableDictionary<int, string> ById = new();
    }
}
