/*
 * Covers the small stateless helpers: text conversion, type scans, table loading, list conversion,
 * refresh times, random draws, byte and bit access, and key-value files. Most tests compare one
 * call with a value worked out by hand, with the edge of the range among the cases. Tests that
 * read the clock allow for it moving on while they run. Those that load tables or log errors start
 * a host first, because the helpers go through it.
 */
using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.Foundation;

public class HelperTests
{
    /// <summary>
    /// The verbatim first case holds backslash pairs, which must turn into a real tab and line
    /// feed. A nullable type is converted as its underlying type, and null text stays null even for
    /// int.
    /// </summary>
    [Theory]
    [InlineData(@"a\tb\nc", typeof(string), "a\tb\nc")]
    [InlineData("42", typeof(int), 42)]
    [InlineData("42", typeof(long?), 42L)]
    [InlineData("true", typeof(bool), true)]
    [InlineData("Friday", typeof(DayOfWeek?), DayOfWeek.Friday)]
    [InlineData(null, typeof(int), null)]
    public void TextBecomesAValueOfTheType(string? text, Type type, object? expected) =>
        Assert.Equal(expected, StringHelper.BoxBySpecType(text, type));

    [FreshFact]
    public void TheSubclassScanIsSharedBetweenThreadsAndSeesThisClientAlone()
    {
        List<Type> loggers = Global.Utility.GetAllSubclassesOfType<LoggerBase>();
        List<Type>? fromWorker = null;
        var worker = new Thread(() => fromWorker = Global.Utility.GetAllSubclassesOfType<LoggerBase>());
        worker.Start();
        // The join makes it certain that the worker has stored its result before it is read.
        worker.Join();

        Assert.Equal([typeof(FileLogger)], loggers);
        // Both threads get the same list instance, so a caller that changed it would change it for
        // the others.
        Assert.Same(loggers, fromWorker);
        // The scan finds nothing for this interface, although PoolTests in this very assembly
        // declares a class implementing it.
        Assert.Empty(Global.Utility.GetAllSubclassesOfType<IReference>());
        // The count is exact and changes with the number of types in that namespace.
        Assert.Equal(2, Global.Utility.GetTypesInNamespace("Assembly", "Global.Pattern").Count);
    }

    [FreshFact]
    public void TableTextsAreLoadedAndLetGo()
    {
        using var package = new TestPackage { ["Config/A.csv"] = "Id", ["Config/A.json.txt"] = "{}" };
        using HeadlessHost host = package.Start();

        // Callers leave out the extension: the CSV loader adds .csv and the JSON loader .json.txt.
        Assert.Equal("Id"u8.ToArray(), Global.Utility.LoadCsv("Config/A"));
        Assert.Equal("{}", Global.Utility.LoadJson("Config/A"));
        Assert.Equal("加载csv失败：Config/B", Assert.Throws<Exception>(() => Global.Utility.LoadCsv("Config/B")).Message);
        Assert.Equal("加载json失败：B", Assert.Throws<Exception>(() => Global.Utility.LoadJson("B")).Message);

        // The loaded assets are not expected to be gone at once, only after the host has moved on.
        host.Advance(70);
        Assert.DoesNotContain(EngineObject.All.OfType<TextAsset>(), asset => asset.Text is "Id" or "{}");
    }

    [FreshFact]
    public void ListsAndMapsAreConverted()
    {
        using var host = new HeadlessHost();
        (List<int> keys, List<string> values) = ([9], ["stale"]);
        Dictionary<int, string> map = Global.Utility.GetDictionary(new List<int> { 1, 2 }, ["a", "b"])!;

        // Both lists start with old content, 9 and "stale". The text expected below shows that
        // they are emptied before being filled.
        Global.Utility.GetKeyValueList(map, keys, values);
        // The separator follows each element, the last one included, so the two texts join without
        // a gap.
        Assert.Equal("1, 2, a, b, ", Global.Utility.ListToString(keys) + Global.Utility.ListToString(values));
        Assert.True(Global.Utility.ArrayContains([3, 5], 5) && !Global.Utility.ArrayContains(null, 5));
        // The stored value is a boxed long, which a plain unboxing to int would reject; it has to
        // be converted.
        Assert.True(Global.Utility.GetValue(new() { ["n"] = 7L }, "n", out int number) && number == 7);

        // Three keys now face two values. The mismatch gives null and one logged error, not an
        // exception.
        keys.Add(3);
        Assert.Null(Global.Utility.GetDictionary(keys, values));
        Assert.Equal(["key和value数量不一致"], host.Errors);
    }

    /// <summary>
    /// The first time is 20:26:40 at eight hours ahead of UTC, so the last 05:00 lies 15:26:40, or
    /// 55,600 seconds, earlier. The refresh second itself counts as refreshed; one second before it
    /// the answer drops back a whole day.
    /// </summary>
    [Theory]
    [InlineData(1_600_000_000, 1_599_944_400)]
    [InlineData(1_599_944_400, 1_599_944_400)]
    [InlineData(1_599_944_399, 1_599_858_000)]
    public void TheLastRefreshIsAtOrBeforeTheTime(long time, long expected) =>
        Assert.Equal(expected, TimeHelper.GetTimeLastRefreshTime(time, 8 * 3600, TimeSpan.FromHours(5)));

    [Fact]
    public void TheNextRefreshIsWithinADayAtTheServersHour()
    {
        long now = TimeHelper.UnixTime();
        // The refresh hour comes first here and the zone offset second. 05:00 at eight hours ahead
        // is 21:00 UTC, as checked below.
        long next = TimeHelper.NextRefreshTime(5 * 3600, 8 * 3600);

        // The result lies strictly in the future. The extra 60 seconds cover the time that may
        // pass between the two clock readings.
        Assert.InRange(next - now, 1, 86_400 + 60);
        Assert.Equal(TimeSpan.FromHours(21), TimeHelper.FromUnixTime(next).TimeOfDay);
    }

    /// <summary>
    /// The offsets are milliseconds from midnight UTC. 200 before it still belongs to yesterday and
    /// gives 1, 50 before it already counts as today, and a full day later gives -1.
    /// </summary>
    [Theory]
    [InlineData(-200, 1)]
    [InlineData(-50, 0)]
    [InlineData(86_400_000, -1)]
    public void ADayEndsJustBeforeMidnight(long sinceMidnight, int expected)
    {
        DateTime today = DateTime.UtcNow.Date;
        int days = TimeHelper.CalcDayDelta(TimeHelper.UtcDateTimeToSeconds(today) * 1000, sinceMidnight + 7, 7);

        // If midnight passes during the test, the expected number no longer applies and any result
        // is accepted.
        Assert.True(days == expected || DateTime.UtcNow.Date != today);
    }

    [Fact]
    public void UniversalTimeIsTruncatedAndLocalTimeRounded()
    {
        DateTime moment = DateTime.UnixEpoch.AddMilliseconds(900);

        Assert.Equal(0, TimeHelper.UtcDateTimeToSeconds(moment));
        // Adding the zone's base offset makes this the local reading of the same moment, so the
        // result does not depend on where the test runs.
        Assert.Equal(1, TimeHelper.LocalDateTimeToSeconds(moment + TimeZoneInfo.Local.BaseUtcOffset));
    }

    [FreshFact]
    public void RandomDrawsStayWithinWhatTheyAreGiven()
    {
        int[] numbers = [.. Enumerable.Range(0, 100)];
        // Keys are the negated values, so a mix-up of the two would show.
        Dictionary<int, int> table = numbers.ToDictionary(number => -number);

        // An empty range returns its bound, and reversed bounds give the 3 and not an error.
        Assert.Equal((5, 3f), (RandomHelper.RandomNumber(5, 5), RandomHelper.RandomRange(3, 1)));
        Assert.All(numbers, _ => Assert.InRange(RandomHelper.RandomRange(-3, -1), -3, -1));
        // Asking for 500 out of 100 yields each number exactly once, so draws are made without
        // repetition.
        Assert.Equal(numbers, RandomHelper.RandomNumbers(numbers, 500).Order());
        Assert.Equal(10, RandomHelper.RandomNumbers(numbers.ToList(), 10).Distinct().Count());
        Assert.Equal(numbers, RandomHelper.RandomValues(table).Order());
        // The values must come back shuffled. The chance that 100 of them land in their old order
        // is negligible.
        Assert.NotEqual(numbers, RandomHelper.RandomValues(table));
        Assert.Contains(RandomHelper.RandomKey(table), table.Keys);
    }

    [Fact]
    public void IntegersAreLittleEndianAndNeverPartlyWritten()
    {
        byte[] bytes = new byte[9];
        BitHelper.Write(bytes, 1, -2);

        // Eight bytes from index 2 would end at index 9, one past the array. The hex text below
        // shows that nothing was written before the throw.
        Assert.Throws<IndexOutOfRangeException>(() => BitHelper.Write(bytes, 2, -1L));
        Assert.Throws<IndexOutOfRangeException>(() => BitHelper.ReadInt16(bytes, -1));
        Assert.Equal("00FEFFFFFF00000000", Convert.ToHexString(bytes));
        // The four bytes FE FF FF FF are followed by zeros, so as a long they are positive; as a
        // short, the first two are -2 again.
        Assert.Equal(0xFFFF_FFFE, BitHelper.ReadInt64(bytes, 1));
        Assert.Equal(-2, BitHelper.ReadInt16(bytes, 1));
    }

    [Fact]
    public void ABitSetGrowsOnlyWhenAppendedTo()
    {
        byte[]? bits = null;
        BitHelper.AppendBitMask(ref bits, 0, true);
        // Bit 9 needs a second byte, which the array lacks. Setting it does nothing, and reading
        // it gives false without throwing.
        BitHelper.SetBitMask(bits!, 9, true);
        Assert.False(BitHelper.GetBitMask(bits!, 9));

        BitHelper.AppendBitMask(ref bits, 9, true);
        BitHelper.AppendBitMask(ref bits, 7, true);
        BitHelper.SetBitMask(bits!, 0, false);
        // Bit 7 is 0x80 in the first byte, and bit 9 is bit 1 of the second, 0x02. Bit 0 was
        // cleared again.
        Assert.Equal([0x80, 0x02], bits);
    }

    /// <summary>
    /// A value that is no number ends the reading, and so does a repeated key, which keeps its
    /// first value. A line with two equals signs or an empty line is passed over, and b is still
    /// read.
    /// </summary>
    [Theory]
    [InlineData("a=1\r\nb=x\r\nc=3", "a=1\n")]
    [InlineData("a=1=2\n\nb=2\n", "b=2\n")]
    [InlineData("a=1\na=2\nc=3\n", "a=1\n")]
    public void AKeyValueFileIsReadUpToItsFirstMistake(string text, string writtenBack)
    {
        using var folder = new TempFolder();
        string path = folder.Write("pairs.txt", text);
        Dictionary<string, int>? table = null;

        // A missing file is no error: the null table becomes an empty one, which the next call
        // goes on to fill.
        Utility.ReadContextToDictionary(folder["missing.txt"], ref table);
        Assert.Empty(table!);
        Utility.ReadContextToDictionary(path, ref table);
        Utility.WriteContextToFile(path, table!);

        // Comparing bytes also pins the line feed ending and the absence of a byte order mark.
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(writtenBack), File.ReadAllBytes(path));
        Exception failure = Assert.Throws<Exception>(() => Utility.WriteContextToFile(folder["no/folder"], table!));
        Assert.StartsWith("WriteContextToFile出错,原因：", failure.Message);
    }
}
