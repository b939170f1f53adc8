/*
 * Feeds damaged copies of sound files to the readers of the client and the packer, and checks how
 * each refuses them. A test makes its good bytes with a writer or from a literal, then hands them
 * to Mutations.Feed with a callback that judges one variant. A variant may still read well, as
 * damage can yield another valid file; IsTruncationOf picks out the prefixes for which several
 * formats must not. The headless host supplies the error log and the data folder that some
 * callbacks use.
 */
using System.Text;
using Client.Testing;
using Client.Tests.Data;
using Global;
using Kiln;
using Kiln.Testing;
using Newtonsoft.Json;
using Packer;
using Zarn.Client;

namespace Client.Tests;

/// <summary>Each reader of files answers damage with its own error, and with nothing worse.</summary>
public sealed class DamagedInputTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789ABCDEF";

    private readonly HeadlessHost m_Host = new(settings: new() { ["SaveKey"] = Key });

    public void Dispose() => m_Host.Dispose();

    [FreshFact]
    public void AVersionFile()
    {
        byte[] good = UpdateFormats.WriteVersionInfo("1.2.3.4", "1.0.0.0", new("res_info", 90, 1, 70, 2));

        Mutations.Feed(good, bytes =>
        {
            // Parsing and the check of the version share one recorder, so either may refuse the
            // bytes; an exception outside the types listed below fails the test.
            Exception? error = Record.Exception(
                () => VersionD.RequireFullVersion(VersionD.ParseVersionInfo(bytes).Version));
            Assert.True(error is null or InvalidDataException or EndOfStreamException or FormatException);
            Assert.True(error != null || !IsTruncationOf(good, bytes));
        });
    }

    [FreshFact]
    public void AResourceTable()
    {
        byte[] good = UpdateFormats.WriteResInfo([new("config", 900, 1, 700, 2), new("弓", 5, 3, 5, 4)]);

        Mutations.Feed(good, bytes =>
        {
            // Emptied for each variant, because the reader reports damage as null plus exactly one
            // logged error, and earlier errors would add up.
            m_Host.ClearLog();
            if (ResourceUpdateD.ParseResInfo(bytes) == null)
                Assert.Contains("解析资源信息文件失败", Assert.Single(m_Host.Errors));
            else
                Assert.False(IsTruncationOf(good, bytes));
        });
    }

    [FreshFact]
    public void ACatalogue()
    {
        using var package = new TestPackage
        {
            ["A/A.txt"] = "",
            ["B/B.asset"] = """{ "$type": "GadgetPart", "notes": "A/A.txt" }""",
        };
        package.Build();
        using BundleFile file = BundleFile.Open(package.BundlePath("rdt"));
        byte[] good = file.Read(PlayerResourceD.Rdt)!.Data.ToArray();

        Mutations.Feed(good, bytes =>
        {
            if (Record.Exception(() => CatalogueReader.Read(bytes, [])) is { } error)
                Assert.StartsWith("资源依赖表文件损坏", error.Message);
            else
                Assert.False(IsTruncationOf(good, bytes));
        });
    }

    [FreshFact]
    public void AContentDocument()
    {
        byte[] good = """
            { "layer": "UI", "scale": 2e1, "children": [{ "name": "K\ud83c\udff9", "Gadget": [{}] }],
              "Gadget": { "tint": "#ff000080", "size": [3, 4], "day": 5, "target": "K\ud83c\udff9", "steps": [[5, 6]],
                "part": { "$id": "p", "parts": ["#p"] }, "slots": { "7": ".", "\u0038": "/" } } }
            """u8.ToArray();

        Mutations.Feed(good, bytes =>
        {
            using var package = new TestPackage();
            package.Builder.AddContent("A.prefab", bytes);
            // A build that succeeds is accepted as it is. An exception other than PackException is
            // thrown again, so that the test shows the real failure.
            if (Record.Exception(package.Build) is { } error)
                Assert.StartsWith("A.prefab: ", (error as PackException ?? throw error).Message);
        });
    }

    [FreshFact]
    public void ACsvTable()
    {
        byte[] good = """
            Id,Name,Rate,Open,Kind,Level,Drops,Prices,Area
            # A note
            1,"弓,\n",1.5,true,"Bow,
            Fire",7,1##3,[4;5],{"Width":2;"Note":"x" }
            2,b,,,2,,,,
            """u8.ToArray();
        // Shows that the start is sound: five lines give two rows, since the header and the note
        // are no rows and the quoted line break joins the third line to the fourth.
        Assert.Equal(2, CsvImporter.Parse<int, CsvImporterTests.Row>(good, "Id")!.Count);

        Mutations.Feed(good, bytes =>
        {
            m_Host.ClearLog();
            Exception? error = Record.Exception(() => CsvImporter.Parse<int, CsvImporterTests.Row>(bytes, "Id"));
            if (error is null)
                return;

            // ArgumentException has to match exactly, so a derived one such as
            // ArgumentNullException fails.
            Assert.True(error is FormatException or OverflowException or JsonException
                || error.GetType() == typeof(ArgumentException), error.ToString());
            Assert.NotEmpty(m_Host.Errors);
        });
    }

    [FreshFact]
    public void AJsonRecord()
    {
        byte[] good = """
            { "Day": "Friday", /* a block */ "Position": [1, 2.5e1, 3], "Step": { "x": 4 }, // a line
              "Colors": [[1, 0, 0], [0, 0, 1, 0.5]], "Drops": { "7": ["a\"//\u5f13"] }, # another
              "Stamp": null }
            """u8.ToArray();
        Assert.NotNull(JsonImporter.Parse<JsonTests.Tree>(Encoding.UTF8.GetString(good), true));

        Mutations.Feed(good, bytes =>
        {
            m_Host.ClearLog();
            string text = Encoding.UTF8.GetString(bytes);
            // The record closes with its last byte, so a shorter text is incomplete and must be
            // refused. Empty input alone is exempt.
            if (Record.Exception(() => JsonImporter.Parse<JsonTests.Tree>(text, true)) is { } error)
                Assert.True(error is JsonException or FormatException && m_Host.Errors.Count == 1, error.ToString());
            else
                Assert.False(bytes.Length > 0 && IsTruncationOf(good, bytes));
        });
    }

    [FreshTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASave(bool simple)
    {
        var document = new VersionRecoderData { DocumentPath = Path.Combine(Engine.PersistentDataPath, "a.sav") };
        document.Save(new SaveD.JsonSaveData { Json = "{\"弓\": 1}" }, simple);
        byte[] good = File.ReadAllBytes(document.DocumentPath);

        Mutations.Feed(good, bytes =>
        {
            // Load is not wrapped in a recorder: it has to answer damage with false, and an
            // exception from it fails the test.
            File.WriteAllBytes(document.DocumentPath, bytes);

            // Only the sealed form can tell a changed text from a saved one.
            if (document.Load<SaveD.JsonSaveData>(out var read, simple))
                Assert.True(simple ? !IsTruncationOf(good, bytes) : read.Json == "{\"弓\": 1}");
        });
    }

    [FreshFact]
    public void ASerialisedObjectGraph()
    {
        // The damage goes into the decoded bytes and each variant is encoded again, so the reader
        // gets valid Base64 and has to cope with what is inside.
        byte[] good = Convert.FromBase64String(EncryptionIOHelper.Serialize(new string[][] { ["a", "b"], [] })!);

        Mutations.Feed(good, bytes =>
        {
            object? read = EncryptionIOHelper.Deserialize<string[][]>(Convert.ToBase64String(bytes));
            Assert.True(read is null or string[][]);
        });
    }

    /// <summary>
    /// True for a strict prefix only: the first 9 of 10 bytes count, and so does an empty array,
    /// but not the whole input, nor 9 bytes with one changed.
    /// </summary>
    private static bool IsTruncationOf(byte[] good, byte[] bytes) =>
        bytes.Length < good.Length && good.AsSpan().StartsWith(bytes);
}
