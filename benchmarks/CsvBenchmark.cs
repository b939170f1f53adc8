/*
 * Writes one table of 100,000 rows in memory and parses it with three readers that all return the
 * same Row type. Run first requires their lists to be equal, since times of readers that disagree
 * could not be compared, and then times them in turns. Only the ratio to Sep becomes a figure with
 * a limit; the time of CsvHelper is just printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Global;
using nietras.SeparatedValues;

namespace Benchmarks;

/// <summary>
/// A large table of mixed columns into typed rows, against Sep with a hand-written loop, and CsvHelper.
/// </summary>
internal sealed class CsvBenchmark : Benchmark
{
    private const int RowCount = 100_000;
    private const int Rounds = 25;

    /// <summary>
    /// WriteTable casts id % 4 to this type and writes the name, so the values must cover 0 to 3
    /// for each row to hold a name.
    /// </summary>
    public enum Element
    {
        None,
        Fire,
        Frost,
        Poison,
    }

    public override string Name => "csv";

    public override IEnumerable<Figure> Run()
    {
        byte[] table = WriteTable();
        // Row is a record, so SequenceEqual compares the values of its fields, and even the speeds
        // must match exactly.
        if (!Ours(table).SequenceEqual(WithSep(table)) || !Ours(table).SequenceEqual(WithCsvHelper(table)))
            throw new InvalidOperationException("The readers disagree.");

        double[] seconds = TimeInTurns(table, Ours, WithSep, WithCsvHelper);
        Console.WriteLine($"  CsvImporter {Measure.Describe(seconds[0])}, Sep {Measure.Describe(seconds[1])}, "
            + $"CsvHelper {Measure.Describe(seconds[2])}");
        yield return Figure.AtMost(seconds[0] / seconds[1], 1.5, "Sep");
    }

    // Each parse starts on a collected heap. Otherwise one reader's garbage is collected on the next one's time.
    private static double[] TimeInTurns(byte[] table, params Func<byte[], List<Row>>[] readers)
    {
        List<double>[] samples = [.. readers.Select(_ => new List<double>())];
        // Three readers make 150 turns, 50 for each, of which the last 25 count.
        for (int turn = 0; turn < 2 * Rounds * readers.Length; turn++)
        {
            GC.Collect();
            long start = Stopwatch.GetTimestamp();
            readers[turn % readers.Length](table);
            samples[turn % readers.Length].Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        // The first half lets the JIT settle.
        return [.. samples.Select(times => Measure.Median(times.Skip(Rounds)))];
    }

    private static byte[] WriteTable()
    {
        var random = new Random(1);
        var text = new StringBuilder("Id,Name,Damage,Speed,Boss,Element\n");
        for (int id = 1; id <= RowCount; id++)
        {
            // Names with a comma are quoted, so a reader must unescape them; the others hold
            // characters of several bytes in UTF-8. Row 20 gets the quoted name, False and None.
            string name = id % 10 == 0 ? $"\"Monster {id}, the elder\"" : $"怪物{id}";
            text.Append(
                CultureInfo.InvariantCulture,
                $"{id},{name},{random.Next(9999)},{random.NextSingle() * 9:0.00},{id % 7 == 0},{(Element)(id % 4)}\n");
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static List<Row> Ours(byte[] table) => CsvImporter.Parse<Row>(table, ["Id"]);

    /// <summary>
    /// Columns are taken by position, so the indexes must follow the header in WriteTable.
    /// </summary>
    private static List<Row> WithSep(byte[] table)
    {
        using SepReader reader = Sep.New(',').Reader(options => options with { Unescape = true }).From(table);
        List<Row> rows = [];
        foreach (SepReader.Row line in reader)
        {
            rows.Add(new Row
            {
                Id = line[0].Parse<int>(),
                Name = line[1].ToString(),
                Damage = line[2].Parse<int>(),
                Speed = line[3].Parse<float>(),
                Boss = line[4].Parse<bool>(),
                Element = Enum.Parse<Element>(line[5].Span),
            });
        }

        return rows;
    }

    private static List<Row> WithCsvHelper(byte[] table)
    {
        // Row keeps its data in public fields, while CsvHelper maps properties by default.
        var options = new CsvHelper.Configuration.CsvConfiguration(CultureInfo.InvariantCulture)
        {
            MemberTypes = CsvHelper.Configuration.MemberTypes.Fields,
        };
        using var reader = new CsvHelper.CsvReader(new StreamReader(new MemoryStream(table)), options);
        // GetRecords is lazy, so the rows must be collected before the reader is disposed.
        return [.. reader.GetRecords<Row>()];
    }

    public sealed record Row
    {
        public int Id;
        public string Name = "";
        public int Damage;
        public float Speed;
        public bool Boss;
        public Element Element;
    }
}
