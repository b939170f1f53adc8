/*
 * Checks the two JSON routes side by side. JsonHelper and JsonImporter.Parse turn text into
 * objects, with $type names allowed under AllowInstantiateSettings, while JsonExporter writes a
 * compact format that JsonImporter.ImportFrom reads back from a tree of plain dictionaries and
 * lists. ToMap builds such a tree for the tests. The nested classes give each route the field
 * types, wrong overloads and hooks it must cope with, and tests that look at logged errors start a
 * HeadlessHost first.
 */
using System.ComponentModel;
using System.Numerics;
using Client.Testing;
using Global;
using Halvane.Event;
using Kiln;
using Kiln.Testing;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Client.Tests.Data;

public class JsonTests
{
    [Fact]
    public void CommentsAreStrippedButNotFromInsideStrings()
    {
        // The quote in the first comment must not open a string, and the escaped quote in Text
        // must not close one; either slip would cut off the // that belongs to the value or leave
        // a comment standing.
        const string json = """
            { // a line's "quote
              "Text": "http://x/*y*/#z\"//", /* a block // with
              more */ "Number": 2 # hash
            }
            """;

        Record record = JsonImporter.Parse<Record>(json, true)!;

        // Initialized is set by EndInit, so this also shows that the parser calls it.
        Assert.Equal(("http://x/*y*/#z\"//", 2, true), (record.Text, record.Number, record.Initialized));
        // Newtonsoft.Json turns text that looks like a date into a date token by default; here it
        // has to remain a string.
        JObject tree = JsonImporter.SimpleParse("""/**/{ "Date": "2020-01-01T00:00:00" }""", true)!;
        Assert.Equal(JTokenType.String, tree["Date"]!.Type);
        // A root that is not an object gives null and no exception.
        Assert.Null(JsonImporter.SimpleParse("[1]"));
        // A string that itself holds JSON is unfolded into a nested object.
        Assert.Equal("""{"a":{"b":1}}""", JsonHelper.FormatGetStr("""{"a":"{\"b\":1}"}"""));
    }

    [FreshFact]
    public void LoadingTurnsEveryFailureIntoFalse()
    {
        using var package = new TestPackage
        {
            ["Good.json.txt"] = """{ "Number": 3 } // three""",
            ["Empty.json.txt"] = "",
            ["Null.json.txt"] = "null",
            ["Hash.json.txt"] = "{ # only the generic form knows these\n}",
        };
        using HeadlessHost host = package.Start();

        // The name is given without .txt and is still found.
        Assert.True(JsonImporter.LoadJson<Record>("Good.json", out var record, true));
        Assert.Equal(3, record.Number);
        // The literal null counts as a failure, like an empty or missing file. The # comment fails
        // here although Parse accepted one with the same flag.
        Assert.All(["Empty", "Null", "Missing", "Hash"], name =>
            Assert.False(JsonImporter.LoadJson<Record>(name + ".json.txt", out _, true)));

        Assert.Equal("载入资源失败：Missing.json.txt", host.Errors[0]);
        Assert.Equal("解析json表失败: Hash.json.txt", host.Errors[^1]);
    }

    [Fact]
    public void ATypeNameChoosesASubtypeOfTheClient()
    {
        var settings = JsonHelper.AllowInstantiateSettings;
        var holder = new Holder { Anything = new SerializableDictionary<string, UpdateConfig>() };
        List<object> items = [new UpdateConfig { Ip = "here" }, 5];

        string json = JsonHelper.ToJson(holder, settings);
        var read = JsonHelper.FromJson<List<object>>(JsonHelper.ToJson(items, settings), settings)!;

        // The generic dictionary and its client-side type argument must both survive the trip
        // through the type name.
        Assert.IsType(holder.Anything.GetType(), JsonHelper.FromJson<Holder>(json, settings)!.Anything);
        Assert.Equal("here", Assert.IsType<UpdateConfig>(read[0]).Ip);
    }

    [FreshFact]
    public void ATypeNameChoosesASubtypeOfTheScripts()
    {
        using var package = new TestPackage();
        package.AddScripts("""
            public class Skills { public class Skill; public class Volley : Skill { public int Arrows = 3; } }
            public class Loadout { public Skills.Skill Skill = new Skills.Skill(); }
            """);
        using HeadlessHost host = package.Start();
        // The script types exist only after LoadDLL, so RealType and the $type lookup below depend
        // on these two calls.
        new CorvmD().Initialize();
        CorvmD.Instance.LoadDLL();
        const string json = """{"Skill":{"$type":"Skills+Volley","Arrows":5}}""";
        var settings = JsonHelper.AllowInstantiateSettings;

        Assert.True(CorvmD.Instance.RealType("Loadout", out Type? type));
        // Arrows belongs to Volley alone, so the text can come back unchanged only if the subclass
        // was created and its name written without an assembly.
        Assert.Equal(json, JsonHelper.ToJson(JsonHelper.FromJson(type, json, settings), settings));
    }

    /// <summary>
    /// Anything is an object field, so assignability alone would admit the first three. The third
    /// hides a foreign type as an argument of a permitted dictionary. IOException does fit Error
    /// but belongs to the framework, while UpdateConfig is a client type that is no Exception.
    /// </summary>
    [Theory]
    [InlineData("Anything", "System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Anything", "System.Text.StringBuilder")]
    [InlineData("Anything", "SerializableDictionary`2[[System.String],[System.IO.FileInfo, System.Private.CoreLib]]")]
    [InlineData("Error", "System.IO.IOException")]
    [InlineData("Error", "Zarn.Client.UpdateConfig")]
    public void AnyOtherTypeNameIsRefused(string member, string type) =>
        Assert.Throws<JsonSerializationException>(() => JsonHelper.FromJson<Holder>(
            $$"""{ "{{member}}": { "$type": "{{type}}" } }""", JsonHelper.AllowInstantiateSettings));

    [Fact]
    public void WhatTheExporterWritesBothImportersRead()
    {
        var original = new Tree
        {
            Day = DayOfWeek.Friday,
            Position = new Vector3(1, 2, 3),
            Step = new NetworkVector2(4, 5),
            Colors = [new Color(1, 0, 0), new Color(0, 0, 1, 0.5f)],
            Fade = new ColorGradient { ColorKeys = [new(Color.Black, 0), new(Color.White, 1)] },
            Drops = new() { [7] = ["arrow"] },
            Message = new MsgVector3 { X = 6 },
            Price = 0.99m,
            Due = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        };
        // Vectors and colours become arrays, and an alpha of 1 is left out: the first colour has
        // three numbers, the half-transparent one four. MsgVector3 remains an object. The line
        // breaks serve only this literal and are removed.
        string expected = """
            {"Day":"Friday","Position":[1.0,2.0,3.0],"Step":[4.0,5.0],"Colors":[[1.0,0.0,0.0],[0.0,0.0,1.0,0.5]],
            "Fade":{"ColorKeys":[{"Color":[0.0,0.0,0.0],"Time":0.0},{"Color":[1.0,1.0,1.0],"Time":1.0}]},
            "Drops":{"7":["arrow"]},"Message":{"X":6.0,"Y":0.0,"Z":0.0},
            "Price":0.99,"Due":"2030-01-02T03:04:05Z","Stamp":"written"}
            """.ReplaceLineEndings("");

        Assert.Equal(expected, JsonExporter.ToJson(original));
        var copy = new Tree();
        JsonImporter.ImportFrom(copy, ToMap(expected));

        // The map has ten members, from Day to Stamp. The hook appends to the imported Stamp, so
        // it must run after the fields are filled.
        Assert.Equal("written, read 10", copy.Stamp);
        // A quarter of the way from black to white is 0.25 in each channel, which shows that the
        // gradient's keys are usable and not merely stored.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), copy.Fade!.Evaluate(0.25f));
        // Stamp now ends in ", read 10", but exporting runs OnBeforeSerialize, which sets it back
        // to "written".
        Assert.Equal(expected, JsonExporter.ToJson(copy));

        // A save is written by the exporter and read by the typed parser.
        Assert.Equal(expected, JsonExporter.ToJson(JsonImporter.Parse<Tree>(expected)));
        Assert.Equal(original.Position, JsonHelper.Clone(original.Position));
    }

    /// <summary>
    /// JsonHelper writes these vectors as objects with named members, unlike the arrays of
    /// JsonExporter, so the two formats must not be confused.
    /// </summary>
    [Fact]
    public void TheLibraryWritesAndClonesVectorsByTheirFields()
    {
        var placed = new Placed
        {
            Spot = new NetworkVector3(3, 4, 0),
            Step = new NetworkVector2(1, 2),
            Edge = new NetworkVector4(5, 6, 7, 8),
        };

        Assert.Equal(
            """{"Spot":{"x":3.0,"y":4.0,"z":0.0},"Step":{"x":1.0,"y":2.0},"Edge":{"x":5.0,"y":6.0,"z":7.0,"w":8.0}}""",
            JsonHelper.ToJson(placed));
        var copy = JsonHelper.Clone(placed)!;
        Assert.Equal((placed.Spot, placed.Step, placed.Edge), (copy.Spot, copy.Step, copy.Edge));
    }

    [Fact]
    public void ATreeNamesASubclassByItsOnlyKeyOrByType()
    {
        var holder = new Holder();

        // A subclass is named either by the single key around its members or by a Type member.
        // UpdateConfig is no GameEventArgs, so that field stays null and nothing is thrown.
        JsonImporter.ImportFrom(holder, ToMap("""
            {
              "Error": { "CoroutineStoppedException": {} },
              "Known": { "Type": "NetworkClosedEventArgs" },
              "Unknown": { "Type": "UpdateConfig" }
            }
            """));

        Assert.IsType<CoroutineStoppedException>(holder.Error);
        Assert.Equal("NetworkClosedEventArgs", holder.Known!.GetType().Name);
        Assert.Null(holder.Unknown);
    }

    /// <summary>
    /// Whole numbers in the tree are Int64, which is why that type appears in the messages. An enum
    /// is not accepted as a number, and a dictionary key must convert to the key type.
    /// </summary>
    [FreshTheory]
    [InlineData("""{ "Stamp": 1 }""", "类型不匹配, 得到 System.Int64, 期望 System.String")]
    [InlineData("""{ "Drops": { "x": [] } }""", "类型不匹配，得到System.String，期望System.Int32")]
    [InlineData("""{ "Day": 9 }""", "解析枚举类型失败: type = System.DayOfWeek, dataType = System.Int64")]
    [InlineData("""{ "Position": [1, 2] }""", "数组长度错误, 得到 2, 期望3")]
    [InlineData("""{ "Colors": [[1, 2]] }""", "数组长度错误, 得到 2, 期望3或4")]
    public void ATreeOfTheWrongShapeIsLoggedAndRaised(string json, string message)
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<FormatException>(() => JsonImporter.ImportFrom(new Tree(), ToMap(json)));

        Assert.Equal(message, error.Message);
        // The message is logged as well as thrown, and logged once only.
        Assert.Contains(message, Assert.Single(host.Errors));
    }

    [FreshFact]
    public void AnExportThatFailsKeepsTheFile()
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(Engine.PersistentDataPath, "out.json");
        JsonExporter.Export(path, new UpdateConfig { Ip = "kept" });

        // A null object is logged and skipped, whereas the unsupported types and the object that
        // contains itself throw. In all four cases the first export has to survive.
        JsonExporter.Export(path, null);
        Assert.Throws<NotSupportedException>(() => JsonExporter.Export(path, new HashSet<int>()));
        Assert.Throws<NotSupportedException>(() => JsonExporter.Export(path, new FloatCurve()));
        var ring = new Holder();
        ring.Anything = ring;
        Assert.Throws<InvalidOperationException>(() => JsonExporter.Export(path, ring));

        Assert.Equal("{\n  \"Ip\": \"kept\"\n}", File.ReadAllText(path).ReplaceLineEndings("\n"));
        Assert.Equal("对象为空，无法导出", host.Errors[0]);
    }

    /// <summary>
    /// The root must be a JSON object; an array or a bare value fails the cast.
    /// </summary>
    private static Dictionary<string, object?> ToMap(string json) =>
        (Dictionary<string, object?>)ToTree(JToken.Parse(json))!;

    /// <summary>
    /// Recurses to the leaves, whose values are those Newtonsoft.Json chose, such as long for 9 and
    /// DateTime for the Due text.
    /// </summary>
    private static object? ToTree(JToken token) => token switch
    {
        JObject map => map.Properties().ToDictionary(member => member.Name, member => ToTree(member.Value)),
        JArray list => list.Select(ToTree).ToList(),
        _ => ((JValue)token).Value,
    };

    public class Record : ISupportInitialize
    {
        public string? Text;
        public int Number;

        public bool Initialized { get; private set; }

        public void BeginInit()
        {
        }

        public void EndInit() => Initialized = true;
    }

    public class Holder
    {
        /// <summary>
        /// The declared type decides which names are accepted, so object is the widest case and the
        /// fields below are narrower.
        /// </summary>
        public object? Anything;
        public Exception? Error;
        public GameEventArgs? Known;
        public GameEventArgs? Unknown;
    }

    public class Placed
    {
        public NetworkVector3 Spot;
        public NetworkVector2 Step;
        public NetworkVector4 Edge;
    }

    public class Tree
    {
        public DayOfWeek Day;
        public Vector3 Position;
        public NetworkVector2 Step;
        public Color[]? Colors;
        public ColorGradient? Fade;
        public Dictionary<int, List<string>>? Drops;
        public MsgVector3? Message;
        public decimal Price;
        public DateTime Due;
        public string? Stamp;

        // The overload comes first, so that a lookup which takes the first method of the name finds the wrong one.
        private void OnBeforeSerialize(int pass) => throw new InvalidOperationException("not a hook of the writer");

        private void OnBeforeSerialize() => Stamp = "written";

        private void OnAfterDeserialize(Dictionary<string, object?> map) => Stamp += $", read {map.Count}";
    }
}
