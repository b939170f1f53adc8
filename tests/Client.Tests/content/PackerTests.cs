/*
 * Runs the packer on tiny packages and checks both what it refuses and what it writes. The refusal
 * tests fill a TestPackage through its indexer, where some mistakes already throw
 * ContentException, and expect the others as a PackException from Build. The repacking test works
 * on a real folder instead, because it compares file names and write times between two builds.
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Packer;

namespace Client.Tests.Content;

public class PackerTests
{
    /// <summary>
    /// Paths in the messages follow the JSON, not the C# names. A struct may be written as an array
    /// in field order, so in [[1, 2.5]] the 2.5 is meant for Right of the first Margin and is
    /// reported as steps[0][1].
    /// </summary>
    [Theory]
    [InlineData("""{ "children": [{}, { "Gadgte": {} }] }""", "$.children[1].Gadgte: there is no type")]
    [InlineData("""{ "Gadget": { "colour": 1 } }""", "$.Gadget.colour: Gadget has no field \"colour\"; it has:")]
    [InlineData("""{ "Gadget": { "tint": "red" } }""", "$.Gadget.tint: expected a colour")]
    [InlineData("""{ "Gadget": { "day": "Someday" } }""", "$.Gadget.day: expected one of: Sunday")]
    [InlineData("""{ "Gadget": { "steps": [[1, 2.5]] } }""", "$.Gadget.steps[0][1]: expected a whole number")]
    [InlineData("""{ "Gadget": { "target": "Nobody" } }""", "$.Gadget.target: \"Nobody\" refers to nothing")]
    [InlineData("""{ "Gadget": { "other": "K" }, "children": [{ "name": "K" }] }""", "$.Gadget.other: the node")]
    [InlineData("""{ "Gadget": { "notes": "Gone.txt" } }""", "$.Gadget.notes: there is no asset \"Gone.txt\"")]
    [InlineData("""{ "Gadget": { "part": "A/Notes.txt" } }""", "$.Gadget.part: \"A/Notes.txt\" has no GadgetPart")]
    [InlineData("""{ "Gadget": { "part": { "$type": "Gadget" } } }""", "$.Gadget.part: Gadget is no GadgetPart")]
    [InlineData("""{ "Gadget": {}, "Gadget": {} }""", "$.Gadget: the key is repeated")]
    [InlineData("""{ "GadgetPart": {} }""", "$.GadgetPart: GadgetPart is no component")]
    [InlineData("""{ "layer": "Attic" }""", "$.layer: there is no layer")]
    [InlineData("""{ "overrides": { "Kid": {} } }""", "$.overrides.Kid: there is no node")]
    [InlineData("""{ "template": "A/Bad.prefab" }""", "$.template: dependency cycle: A/Bad.prefab -> A/Bad.prefab")]
    [InlineData("{\n\"name\" 1 }", "line 2:")]
    public void AMistakeNamesItsFileAndPlace(string json, string expected)
    {
        // Notes.txt has to exist, so that the "part" case fails for the asset's type and not for
        // its absence.
        using var package = new TestPackage { ["A/Bad.prefab"] = json, ["A/Notes.txt"] = "" };

        Assert.StartsWith("A/Bad.prefab: " + expected, Assert.Throws<PackException>(package.Build).Message);
        Assert.Empty(Directory.GetFileSystemEntries(package.Path));
    }

    [Fact]
    public void WhatTheCatalogueCannotHoldIsRefused()
    {
        // This path has only 85 characters, but 弓 takes three bytes in UTF-8, which makes 243
        // bytes before anything is added.
        using var longPath = new TestPackage { [$"A/{new string('弓', 79)}.txt"] = "" };
        using var reserved = new TestPackage { ["Rdt/A.txt"] = "" };
        using var repeated = new TestPackage { ["A/a.txt"] = "", ["A/Forest.kscn"] = "{}" };
        // No asset here leads back to itself; the cycle exists only between folders A and B, each
        // of which needs a text from the other.
        using var cycle = new TestPackage
        {
            ["A/A.txt"] = "",
            ["A/A.asset"] = """{ "$type": "GadgetPart", "notes": "B/B.txt" }""",
            ["B/B.txt"] = "",
            ["B/B.asset"] = """{ "$type": "GadgetPart", "notes": "A/A.txt" }""",
        };

        Assert.Contains("255 bytes", Assert.Throws<PackException>(longPath.Build).Message);
        Assert.Contains("reserved", Assert.Throws<PackException>(reserved.Build).Message);
        // These two fail on being added, before any build: one path differs from A/a.txt only in
        // case, the other repeats a scene name in another folder.
        Assert.Throws<ContentException>(() => repeated["A/A.txt"] = "");
        Assert.Throws<ContentException>(() => repeated["B/Forest.kscn"] = "{}");
        Assert.Contains(
            "A/A.asset -> B/B.txt, B/B.asset -> A/A.txt", Assert.Throws<PackException>(cycle.Build).Message);
    }

    [Fact]
    public void PackingAgainRewritesOnlyWhatChangedAndRemovesWhatIsGone()
    {
        using var game = new TempFolder();
        game.Write("content/A/Same.txt", "same");
        game.Write("content/B/Changed.txt", "before");
        game.Write("content/C/Gone.txt", "");
        game.Write("settings.json", """{ "LogServer": "logs" }""");
        game.Write("devices/phone.json", "{}");
        Pack();
        string[] before = [.. PackageFiles().Select(file => file.Name)];
        // A file that the second pack writes loses this old time, so whatever still carries it
        // afterwards was left untouched.
        foreach (FileInfo file in PackageFiles())
            file.LastWriteTimeUtc = DateTime.UnixEpoch;

        game.Write("content/B/Changed.txt", "after");
        Directory.Delete(game["content/C"], recursive: true);
        Pack();

        Assert.Equal(["c.qbdl"], before.Except(PackageFiles().Select(file => file.Name)));
        Assert.Equal(
            ["a.qbdl", "phone.json", "settings.json"],
            PackageFiles().Where(file => file.LastWriteTimeUtc == DateTime.UnixEpoch)
                .Select(file => file.Name).Order());
        Assert.Matches(
            "(?s)\"LogServer\": \"logs\".*\"SaveKey\": \"\\w{32}\"", File.ReadAllText(game["out/settings.json"]));

        FileInfo[] PackageFiles() => new DirectoryInfo(game["out"]).GetFiles("*", SearchOption.AllDirectories);

        void Pack()
        {
            // A new builder for each pack means that only the files on disk can tell the second
            // run what the first one did.
            var builder = new PackageBuilder();
            builder.AddGame(game.Path);
            builder.AddKeys(new KeyFolder(game["keys"]));
            builder.Build(game["out"]);
        }
    }
}
