/*
 * Pins down how CsvImporter reads tables, at three levels: raw rows of text cells, rows converted
 * to objects, and whole tables loaded from a package by one or two keys. Parse is called directly
 * on bytes, while LoadCsvTable needs a started HeadlessHost, whose Errors list holds what was
 * logged. The nested Row, Hooked and Unhooked classes supply the field types and
 * OnAfterDeserialize overloads that the importer has to tell apart.
 */
using System.Globalization;
using System.Text;
using Client.Testing;
using CsCheck;
using Global;
using Kiln.Testing;
using Zarn.Framework;

namespace Client.Tests.Data;

public class CsvImporterTests
{
    public enum Kind
    {
        None = 0,
        Bow = 1,
        Fire = 2,
    }

    /// <summary>
    /// Doubled quotes stay doubled, line breaks inside quotes vanish, and a # there starts no
    /// comment. A quote that ends an unquoted cell makes it run on, so 5" takes in the whole next
    /// line. Spaces are kept and cells beyond the header are dropped. In the last case a lone \r
    /// ends a line, and comment, blank and all-empty lines yield no row.
    /// </summary>
    [Theory]
    [InlineData("a,\"b,c\",d", "a|b,c|d")]
    [InlineData("\"a\"\"b\",c,", "a\"\"b|c|")]
    [InlineData("a,\"\",b\"c", "a||b\"c")]
    [InlineData("a,\"b\r\n\r\n#c\",d", "a|b#c|d")]
    [InlineData("a,b,5\"\nnext,line", "a|b|5next,line")]
    [InlineData("a,b,\"open", "a|b|open")]
    [InlineData("  a , b ,c ,ignored", "a| b |c ")]
    [InlineData("#\"unbalanced\r  # note,x\r\"#quoted\",x\r , ,\r\ra,b,c", "a|b|c")]
    public void TheSyntaxKeepsItsQuirks(string lines, string cells)
    {
        var row = Assert.Single(CsvImporter.Parse(Bytes("X,Y,Z\n" + lines)));

        Assert.Equal(cells, $"{row["X"]}|{row["Y"]}|{row["Z"]}");
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void AByteOrderMarkIsFollowed(string name)
    {
        var encoding = Encoding.GetEncoding(name);
        List<string> columns = ["stale"];

        // The passed list is emptied and refilled with the header cells, untrimmed. The two
        // unnamed columns at the end may be missing from a row.
        var rows = CsvImporter.Parse([.. encoding.Preamble, .. encoding.GetBytes(" Id, Name,,\n1,弓")], columns);

        Assert.Equal(["Id", " Name", "", ""], columns);
        Assert.Equal("弓", Assert.Single(rows)[" Name"]);
    }

    [Fact]
    public void EachCellIsConvertedToItsFieldsType()
    {
        // In this raw literal \t and \n reach the importer as a backslash and a letter. Big stays
        // empty in both rows because a filled cell fails the table, as a case further down shows.
        var rows = CsvImporter.Parse<Row>(Bytes("""
            Id,Name,Rate,Open,Kind,Level,Drops,Tags,Prices,Area,m_Hidden,Unknown,Big
            1,a\tb\nc, -1.5e2 , TRUE ,"Bow,Fire",7,1##3#,,[4;5],{"Width":2;"Note":"x;y" },9,?,
            2,,,,2,,,,,,,,
            """), ["Id"]);

        var (full, bare) = (rows[0], rows[1]);
        // "Bow,Fire" combines the two names into 1 | 2 = 3.
        Assert.Equal(("a\tb\nc", -150f, true, (Kind)3, 7), (full.Name, full.Rate, full.Open, full.Kind, full.Level));
        // An empty piece between # signs becomes 0, so 1##3# gives four numbers.
        Assert.Equal([1, 0, 3, 0], full.Drops!);
        Assert.Equal([4, 5], full.Prices!);
        // Semicolons stand for commas in JSON cells, even inside strings, which is why "x;y"
        // arrives as "x,y".
        Assert.Equal(new Area { Width = 2, Note = "x,y" }, full.Area);
        // The hook runs after the private field is set, and sees the raw cells: the escapes in
        // Name are still unconverted there.
        Assert.Equal(@"9 ? a\tb\nc", full.SeenByHook);
        // An empty cell leaves the field's initial value in place, except that the Tags list comes
        // out empty and not null.
        Assert.Equal(("unnamed", Kind.Fire, null, null), (bare.Name, bare.Kind, bare.Level, bare.Drops));
        Assert.Empty(bare.Tags!);
        Assert.Equal(3, CsvImporter.Parse<Area>(Bytes("Width\n3"), [])[0].Width);
    }

    /// <summary>
    /// Equality is exact, so a reader that is off by the last bit fails. The fraction may have no
    /// digits, which also tries texts such as "12.".
    /// </summary>
    [Fact]
    public void AFloatCellReadsExactlyAsTheRuntimeParsesIt() =>
        Gen.Select(Gen.Int[0, 999], Gen.String[Gen.Char["0123456789"], 0, 6], (whole, rest) => $"{whole}.{rest}")
            .Sample(
                text => CsvImporter.Parse<Row>(Bytes("Name,Rate\nx," + text), [])[0].Rate
                    == float.Parse(text, CultureInfo.InvariantCulture),
                iter: 5000);

    /// <summary>
    /// The row ",5" stands on the sixth line of its text but is reported as 5, so the number is no
    /// plain count of line breaks. The bow case shows that enum names are case-sensitive.
    /// </summary>
    [FreshTheory]
    [InlineData("Id,,Name", "Csv中的键名字段不能为空")]
    [InlineData("Name,Id,Name", "出现重复的属性Name")]
    [InlineData("Id\n1", "没找到键值：Name")]
    [InlineData("#note\nId,Name\n\n1,\"two\nlines\"\n,5", "行5有误(键值不能为空)")]
    [InlineData("Id,Name,,\n1,a\n2", "行3分割符个数有误")]
    [InlineData("Id,Name\n1,", "键值(Name)为空")]
    [InlineData("Id,Name\n1,twice\n2,twice", "twice")]
    [InlineData("Name,Kind\na,bow", "bow")]
    [InlineData("Name,Big\na,1", "Big")]
    public void AnyMistakeFailsTheWholeTable(string text, string message)
    {
        using var package = new TestPackage { ["Table.csv"] = text };
        using HeadlessHost host = package.Start();

        Assert.False(CsvImporter.LoadCsvTable<string, Row>("Table", "Name", out var table));

        Assert.Null(table);
        // The particular cause is logged first and the general failure with the file name last.
        Assert.Contains(message, host.Errors[0]);
        Assert.Equal("解析csv失败: Table.csv", host.Errors[^1]);
    }

    [FreshFact]
    public void TablesLoadByOneKeyOrTwo()
    {
        using var package = new TestPackage
        {
            ["Table.csv"] = "Kind,Id,Name\nBow,1,short\nFire,1,torch\nBow,2,long",
            ["Empty.csv"] = "# nothing yet",
        };
        using HeadlessHost host = package.Start();

        Assert.True(CsvImporter.LoadCsvTable<Kind, int, Row>("Table.csv", "Kind", "Id", out var table));
        // Rows under one outer key keep the order of the file, even with a Fire row between them.
        Assert.Equal(["short", "long"], table[Kind.Bow].Values.Select(row => row.Name));
        Assert.Equal("torch", table[Kind.Fire][1].Name);
        Assert.True(CsvImporter.LoadCsvTable<int, Row>("Empty", "Id", out var empty));
        Assert.Empty(empty);

        Assert.False(CsvImporter.LoadCsvTable<int, Row>("Missing", "Id", out _));
        // A private field can be filled from a cell, but it cannot serve as a key. Level is
        // refused for another reason: the table has no such column, so the value stays null.
        Assert.False(CsvImporter.LoadCsvTable<int, int, Row>("Table", "Id", "m_Hidden", out _));
        Assert.Equal(["载入资源失败：Missing.csv", "类型(Row)不存在属性：m_Hidden"], host.Errors);
        Assert.False(CsvImporter.LoadCsvTable<int, int, Row>("Table", "Id", "Level", out _));
        Assert.Contains("子键值为空", host.Errors[2]);
    }

    [Fact]
    public void OnlyAHookThatTakesTheMapIsCalledByEitherReader()
    {
        var row = Assert.Single(CsvImporter.Parse<Hooked>(Bytes("Id,Other\n4,x"), []));
        var record = new Hooked();
        JsonImporter.ImportFrom(record, new() { ["Id"] = 5L });

        // The CSV reader hands over unmatched columns too, so Other appears in Seen although
        // Hooked has no such field.
        Assert.Equal((4, "Id Other"), (row.Id, row.Seen));
        Assert.Equal((5, "Id"), (record.Id, record.Seen));

        var plain = new Unhooked();
        JsonImporter.ImportFrom(plain, new() { ["Id"] = 7L });
        Assert.Equal([6, 7], [CsvImporter.Parse<Unhooked>(Bytes("Id\n6"), [])[0].Id, plain.Id]);
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    public record struct Area
    {
        public int Width;
        public string? Note;
    }

    public class Row
    {
        public int Id;
        public string Name = "unnamed";
        public float Rate;
        public bool Open;
        public Kind Kind;
        public int? Level;
        public long Big;
        public int[]? Drops;
        public List<string>? Tags;
        [JsonParse] public List<int>? Prices;
        public Area Area;
        /// <summary>
        /// Starts at -1 so that the hook's text shows whether the cell was written into it.
        /// </summary>
        private readonly int m_Hidden = -1;

        public string SeenByHook { get; private set; } = "";

        private void OnAfterDeserialize(Dictionary<string, object> cells) =>
            SeenByHook = $"{m_Hidden} {cells.GetValueOrDefault("Unknown")} {cells.GetValueOrDefault("Name")}";
    }

    public class Hooked
    {
        public int Id;

        public string Seen { get; private set; } = "";

        private void OnAfterDeserialize() => Seen = "the wrong one";

        private void OnAfterDeserialize(IDictionary<string, object?> cells) => Seen = string.Join(' ', cells.Keys);
    }

    public class Unhooked
    {
        public int Id;

        /// <summary>
        /// Throwing makes a wrongly chosen overload fail the test at once.
        /// </summary>
        private void OnAfterDeserialize() => throw new InvalidOperationException("not a hook of the readers");

        private void OnAfterDeserialize(int count) => throw new InvalidOperationException("nor is this");
    }
}
