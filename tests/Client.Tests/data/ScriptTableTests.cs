/*
 * Checks CSV tables in both directions: reading them into cells, JSON and script objects, and
 * exporting typed or raw rows that the readers must give back. Tests that need script types start
 * a TestPackage with script source, while the others call the readers and writers directly on
 * strings or on a temporary folder. What is exported is read back with CsvImporter, which takes a
 * whole file, and in places also with the line reader CsvHelper.ReadNext or with JCsvImporter,
 * which gives JSON. Values that no reader could return must be refused with an ArgumentException
 * that leaves the file as it was. Words and WithQuotesAdded make the inputs for the exhaustive
 * test of that rule.
 */
using System.Text;
using System.Text.Json;
using Client.Testing;
using Client.Tests.Resources;
using Global;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Data;

public class ScriptTableTests
{
    /// <summary>
    /// The enum values 5 and 7 are not their positions, so mixing up index and value would show.
    /// Load doubles Rate to prove that it arrived as a number: 1.5 prints as 3.
    /// </summary>
    private const string Script = """
        enum Kind { Bow = 5, Axe = 7 }
        class Item
        {
            public int Id;
            public string Name;
            public bool Open;
            public float Rate;
            public Kind Kind;
            [JsonParse] public Dictionary<string, int> Cost;

            static string Load()
            {
                JsonetteHelper.RegisterJson(typeof(Kind), new(Enum.GetNames<Kind>(), Enum.GetValues<Kind>()));
                var item = Corvm.Json.Jsonette.Read<Item>(JCsvImporter.LoadCsvTable("Item", "Items", "Id")[0]);
                return $"{item.Id} {item.Name} {item.Open} {item.Rate * 2} {item.Kind} {item.Cost["Wood"]}";
            }
        }
        """;

    [Fact]
    public void LinesAreReadOneAtATimeAsTheImportersSplitThem()
    {
        // In order: a comment line, whose open quote must not swallow the next line; a quoted
        // comma and a quote inside a cell; a blank line; a quoted cell over three lines, whose
        // breaks are dropped and whose "#" starts no comment; and a quote left open at the end of
        // the input.
        var reader = new StringReader("#a,\"b\n a ,\"b,c\",d\"e\r\n\n\"one\n\n#two\",3\nlast,\"open");
        bool hasNext = true;
        List<string[]> lines = [];

        // A comment line gives an empty array and not null, so the loop goes on past it and stops
        // at the end of the input.
        while (CsvHelper.ReadNext(reader, ref hasNext) is { } cells)
            lines.Add(cells);

        Assert.Equal([[], [" a ", "b,c", "d\"e"], [""], ["one#two", "3"], ["last", "open"]], lines);
        Assert.False(hasNext);
    }

    /// <summary>
    /// The pairs in the Cost cell are separated by semicolons, because a comma would end the cell.
    /// They become commas in the JSON.
    /// </summary>
    private const string Table = """
        Id,Name,Note,Open,Rate,Kind,Cost
        # The first row is full, the second empty.
        3,Bob,ignored,TRUE,1.5,Axe,{"Gold":1;"Wood":2}
        4,,,,,,
        """;

    [FreshFact]
    public void RowsBecomeJsonThatScriptCodeReadsIntoItsOwnTypes()
    {
        using var package = new TestPackage { ["Items.csv"] = Table };
        package.AddScripts(Script);
        using HeadlessHost host = package.StartScripts();
        // Parse is called directly here, so it gets the enum's names and values by hand. In the
        // script, Load registers them through JsonetteHelper.
        Dictionary<string, EnumKeyValue> kinds = new() { ["Kind"] = new(["Bow", "Axe"], new[] { 5, 7 }) };

        // The Note column is left out because Item has no such member. In the empty row Name
        // becomes the text "null", Rate "0", Open false and Cost a bare null, while Kind takes 5,
        // the first value listed.
        Assert.Equal(
            [
                """{"Id":3,"Name":"Bob","Open":true,"Rate":"1.5","Kind":7,"Cost":{"Gold":1,"Wood":2}}""",
                """{"Id":4,"Name":"null","Open":false,"Rate":"0","Kind":5,"Cost":null}""",
            ],
            JCsvImporter.Parse("Item", Encoding.UTF8.GetBytes(Table), kinds));
        Assert.Equal("3 Bob True 3 Axe 2", CorvmD.Instance.Invoke("Item", "Load", null));
    }

    [FreshFact]
    public void ATableThatCannotBeReadIsLoggedAndEmpty()
    {
        // Short has a row with one cell too few, and the header of Foreign names no member of
        // Item.
        using var package = new TestPackage { ["Short.csv"] = "Id,Name\n1", ["Foreign.csv"] = "A\n1" };
        package.AddScripts(Script);
        using HeadlessHost host = package.StartScripts();

        Assert.Empty(JCsvImporter.LoadCsvTable("Item", "Short.csv"));
        // A name without an ending is looked up as .csv, which is why the errors below speak of
        // Foreign.csv and Missing.csv.
        Assert.Empty(JCsvImporter.LoadCsvTable("Item", "Foreign"));
        Assert.Empty(JCsvImporter.LoadCsvTable("Gone", "Foreign"));
        Assert.Empty(JCsvImporter.LoadCsvTable("Item", "Missing"));

        Assert.Contains("FormatException: 行2分割符个数有误", host.Errors);
        // Foreign.csv fails twice: once for its column A, and once because no script type is
        // called Gone.
        Assert.Equal(2, host.Errors.Count(error => error == "解析csv失败: Foreign.csv"));
        Assert.Contains("载入资源失败：Missing.csv", host.Errors);
        // Tables that failed to parse must not stay counted as in use.
        Assert.Equal([0, 0], new[] { "Short.csv", "Foreign.csv" }.Select(ResourceProbe.CountOf));
    }

    [FreshFact]
    public void AnyTextCellGivesValidJsonAndWrittenEscapesPassThrough()
    {
        (string Cell, string Text)[] cases =
        [
            ("6\" nail", "6\" nail"),
            ("tab\there", "tab\there"),
            (@"one\ntwo \""q\"" \u4e2d \\n", "one\ntwo \"q\" 中 \\n"),
            (@"C:\users\", @"C:\users\"),
            ("\"own quotes\"", "own quotes"),
            ("\"Hi\" or \"bye\"", "\"Hi\" or \"bye\""),
            ("\"", "\""),
        ];

        Assert.All(cases, each =>
        {
            // ToJson gives a member without an object around it, so the braces are added before
            // parsing.
            string member = new CsvCell("Text", each.Cell, strValue: true, json: false).ToJson();
            Assert.Equal(each.Text, JsonElement.Parse($"{{{member}}}").GetProperty("Text").GetString());
        });
    }

    [Fact]
    public void TypedRowsAreWrittenInKeyOrderAndAppendedWithoutAHeader()
    {
        using var folder = new TempFolder();
        string path = folder["new/Rows.csv"];
        // Row has no member called Gone, so that column is missing from the header and from the
        // rows.
        List<string> columns = ["Id", "Gone", "Text", "Numbers", "Words"];
        // Key 10 is added before key 9, so the order in the file must come from sorting and not
        // from insertion.
        var rows = new Dictionary<int, Row>
        {
            [10] = new() { Id = 10 },
            [9] = new() { Id = 9, Text = " a,b\nc ", Numbers = [1, 2], Words = ["x", "y"] },
        };

        CsvExporter.Export(path, typeof(Row), rows, columns, clear: true);
        CsvExporter.Export(path, typeof(Row), new[] { new Row { Id = 11 } }, false, columns, clear: false);
        // An empty column list is refused before the file is cleared, as the unchanged content
        // below shows.
        Assert.Throws<ArgumentException>(() => CsvExporter.Export(path, typeof(Row), rows, [], clear: true));

        // The text is trimmed, its line break becomes the two characters \n, and the comma makes
        // it quoted. Lists are joined with "#", and null gives an empty cell.
        Assert.Equal("Id,Text,Numbers,Words\n9,\"a,b\\nc\",1#2,x#y\n10,,,\n11,,,\n", File.ReadAllText(path));
    }

    [Fact]
    public void RawRowsReadBack()
    {
        using var folder = new TempFolder();
        // The last line has no line end, so the export has to finish it first, or the new row
        // would be joined to it.
        string path = folder.Write("Rows.csv", "Id,Text,Open\n1,no line end,False");
        Dictionary<string, string>[] rows = [new() { ["Id"] = "2", ["Text"] = "a,b", ["Open"] = "true" }];

        CsvExporter.Export(path, rows, ["Id", "Text", "Open"], clear: false);

        Assert.Equal(["2", "a,b", "True"], CsvImporter.Parse(File.ReadAllBytes(path))[1].Values);

        // The readers require every column name, and each once.
        string before = File.ReadAllText(path);
        Assert.Contains("<Id> cannot be written: it is repeated", Assert.Throws<ArgumentException>(
            () => CsvExporter.Export(path, rows, ["Id", "Text", "Id"], clear: true)).Message);
        Assert.Contains("<> cannot be written: it is empty", Assert.Throws<ArgumentException>(
            () => CsvExporter.Export(path, rows, ["Id", "", "Open"], clear: true)).Message);
        // Both calls asked for the file to be cleared, so the same content proves that the names
        // are checked before anything is written.
        Assert.Equal(before, File.ReadAllText(path));
    }

    /// <summary>
    /// Each value is written in the middle and at the end of a row, as a cell ends at a comma in
    /// one place and at a line break in the other. A carriage return, alone or with a line feed,
    /// reads back as a single written \n.
    /// </summary>
    [Fact]
    public void AnyValueThatTheReaderCanHoldReadsBackAsItWasWritten()
    {
        (string Value, string Read)[] cases =
        [
            ("say \"hi\"", "say \"hi\""),
            ("\"", "\""),
            ("\"\"", "\"\""),
            ("\"quoted\" a, b", "\"quoted\" a, b"),
            ("6\" nail", "6\" nail"),
            ("a,b", "a,b"),
            ("one\rtwo\r\nthree", @"one\ntwo\nthree"),
            ("plain", "plain"),
        ];
        using var folder = new TempFolder();
        string path = folder["Rows.csv"];
        List<string> columns = ["Id", "Text", "Last"];
        var rows = cases.Select((each, i) => new Dictionary<string, string>
        {
            ["Id"] = $"{i}",
            ["Text"] = each.Value,
            ["Last"] = each.Value,
        }).ToList();

        CsvExporter.Export(path, rows, columns, clear: true);
        var read = CsvImporter.Parse(File.ReadAllBytes(path));
        Assert.Equal(cases.Select(each => (each.Read, each.Read)), read.Select(row => (row["Text"], row["Last"])));
    }

    [Fact]
    public void EveryShortValueOfCommasAndQuotesReadsBackInEveryCellOrHasNoFormThatWould()
    {
        // Other characters behave as the letter does.
        string[] values = [.. Enumerable.Range(1, 5).SelectMany(length => Words("a,\"", length))];
        using var folder = new TempFolder();
        string path = folder["Rows.csv"];
        List<string> columns = ["First", "Middle", "Last"];
        List<string> written = [];
        List<string> refused = [];
        foreach (string value in values)
        {
            Dictionary<string, string>[] row = [new() { ["First"] = value, ["Middle"] = value, ["Last"] = value }];
            try
            {
                // Each accepted row is appended to the same file, and the first one also creates
                // it with the header that is read back below.
                CsvExporter.Export(path, row, columns, clear: false);
                written.Add(value);
            }
            catch (ArgumentException refusal)
            {
                Assert.Contains($"<{value}>", refusal.Message);
                refused.Add(value);
            }
        }

        // Each row read back whole through both readers, so the refused ones left nothing behind.
        byte[] file = File.ReadAllBytes(path);
        string[][] expected = [.. written.Select(value => new[] { value, value, value })];
        Assert.Equal(expected, CsvImporter.Parse(file).Select(row => row.Values.ToArray()));
        var lines = new StringReader(Encoding.UTF8.GetString(file));
        bool hasNext = true;
        Assert.Equal(columns, CsvHelper.ReadNext(lines, ref hasNext));
        Assert.All(expected, cells => Assert.Equal(cells, CsvHelper.ReadNext(lines, ref hasNext)));
        Assert.Null(CsvHelper.ReadNext(lines, ref hasNext));

        // A form of a value is the value with quotes added, since all its other characters must be read as text, and
        // the reader drops at most the outer two quotes of a run: so this tries every form there could be.
        Assert.All(refused, value => Assert.DoesNotContain(WithQuotesAdded(value), text =>
            CsvRowReader.Split($"x,{text},w\ny,z").SequenceEqual(["x", value, "w"])
            || CsvRowReader.Split($"x,{text}\ny,z").SequenceEqual(["x", value])));
    }

    // The readers trim the first cell of a row, take a row whose first cell begins with "#" for a comment and refuse a
    // row whose first cell is empty, quoted or not: such a value is refused first in a row, and is text elsewhere.
    [FreshTheory]
    [InlineData("#a", false)]
    [InlineData("# ", false)]
    [InlineData(" a", false)]
    [InlineData("a ", false)]
    [InlineData("\u00A0a", false)]
    [InlineData("a\u3000", false)]
    [InlineData(" ", false)]
    [InlineData("", false)]
    [InlineData("a#", true)]
    [InlineData("a b", true)]
    [InlineData("x,#a", true)]
    [InlineData("\n#a", true)]
    public void AFirstValueThatTheReadersWouldTrimSkipOrRefuseIsRefusedAndOthersReadBackThroughBoth(
        string value, bool readsBackFirst)
    {
        using var package = new TestPackage();
        package.AddScripts("class Note { public string First; public string Middle; public string Last; }");
        using HeadlessHost host = package.StartScripts();
        using var folder = new TempFolder();
        string path = folder.Write("Notes.csv", "First,Middle,Last\nplain,text,here\n");
        List<string> columns = ["First", "Middle", "Last"];
        // Just the first cell varies. The tested value stands in the other two columns in every
        // case, where it has to be accepted.
        Dictionary<string, string>[] Row(string first) => [new() { ["First"] = first, ["Middle"] = value, ["Last"] = value }];

        if (readsBackFirst)
        {
            CsvExporter.Export(path, Row(value), columns, clear: false);
        }
        else
        {
            string before = File.ReadAllText(path);
            var refusal = Assert.Throws<ArgumentException>(() => CsvExporter.Export(path, Row(value), columns, clear: false));
            Assert.Contains($"<{value}> cannot be written first in a row", refusal.Message);
            // The header is a row too, so the same value is refused as the first column name, and
            // again before the file is cleared.
            Assert.Throws<ArgumentException>(() => CsvExporter.Export(path, Row(value), [value, "Middle", "Last"], clear: true));
            Assert.Equal(before, File.ReadAllText(path));
            CsvExporter.Export(path, Row("key"), columns, clear: false);
        }

        // Line breaks are written, and read back by these readers, as escapes.
        string written = value.Replace("\n", @"\n");
        // A refused value was written behind the harmless first cell "key", so that is what the
        // row begins with.
        string first = readsBackFirst ? written : "key";
        byte[] file = File.ReadAllBytes(path);
        Assert.Equal(
            [["plain", "text", "here"], [first, written, written]],
            CsvImporter.Parse(file).Select(row => row.Values.ToArray()));
        // An empty cell of a string member comes out as the text "null" in the JSON.
        string json = written.Length > 0 ? written : "null";
        Assert.Equal(
            $$"""{"First":"{{first}}","Middle":"{{json}}","Last":"{{json}}"}""",
            JCsvImporter.Parse("Note", file, null)[1]);
    }

    /// <summary>
    /// Extends each shorter word by each character: length 2 over "ab" gives aa, ab, ba, bb. Length
    /// 0 gives the one empty word that the recursion starts from.
    /// </summary>
    private static IEnumerable<string> Words(string alphabet, int length) =>
        length == 0 ? [""] : Words(alphabet, length - 1).SelectMany(word => alphabet.Select(ch => word + ch));

    /// <summary>The value with up to two quotes added before each of its other characters, and at the end.</summary>
    private static IEnumerable<string> WithQuotesAdded(string value)
    {
        IEnumerable<string> texts = [""];
        // The added "\0" makes the end of the value one more place for quotes, and is cut off
        // again at the end. For "a" this gives 3 × 3 = 9 texts.
        foreach (char ch in value + "\0")
        {
            // Nothing is added before a quote, as quotes added after its run give the same text.
            texts = ch == '"'
                ? texts.Select(text => text + ch)
                : texts.SelectMany(text => new[] { "", "\"", "\"\"" }.Select(added => text + added + ch));
        }

        return texts.Select(text => text[..^1]);
    }

    /// <summary>
    /// The exporter gets this type and finds the fields by column name, so renaming one changes
    /// what the typed export test writes.
    /// </summary>
    private sealed class Row
    {
        public int Id;
        public string? Text;
        public int[]? Numbers;
        public List<string>? Words;
    }
}
