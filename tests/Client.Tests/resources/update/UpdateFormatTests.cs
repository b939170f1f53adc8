/*
 * Holds the readers of the update's binary formats to exact bytes: the version file, the resource
 * table, dotted version strings and gzip data. Inputs are spelled as hex and go through Hex, or
 * are built by UpdateFormats.WriteResInfo where a field must be wrong. The version reader and the
 * version comparison report bad input by throwing, while the table reader returns null and logs an
 * error.
 */
using System.Text.RegularExpressions;
using Kiln.Testing;
using Packer;
using Zarn.Client;

namespace Client.Tests.Resources;

public class UpdateFormatTests
{
    [Fact]
    public void AVersionFileIsReadFieldByField()
    {
        // Strings carry a one-byte length and numbers are little-endian, so 01020000 reads as
        // 0x201. The byte FF in the second string comes back as "?", and the trailing 99 is
        // ignored.
        VersionInfo info = VersionD.ParseVersionInfo(Hex("00 01 32 02 31FF 05000000 FFFFFFFF 06000000 01020000 99"));

        Assert.Equal(
            ("2", "1?", 5, uint.MaxValue, 6, 0x201u),
            (info.Version, info.MinVersion, info.Length, info.Hash, info.ZipLength, info.ZipHash));
        Assert.Throws<EndOfStreamException>(() => VersionD.ParseVersionInfo(Hex("00 05 3132")));
    }

    /// <summary>
    /// Each row is sound up to one bad field, and the message ends with the value found there. The
    /// last row declares a length of 5 but a zipped length of 0, hence "5 0".
    /// </summary>
    [Theory]
    [InlineData("01", "头数据错误: 1")]
    [InlineData("00 00", "版本长度错误: 0")]
    [InlineData("00 01 31 00", "最低版本长度错误: 0")]
    [InlineData("00 01 31 01 31 05000000 00000000 00000000 00000000", "资源信息文件的长度错误: 5 0")]
    public void AVersionFileWithAMistakeSaysWhich(string hex, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => VersionD.ParseVersionInfo(Hex(hex))).Message);

    /// <summary>
    /// A fifth part does not count, so 1.2.3.4.9 is not greater than 1.2.3.4.
    /// </summary>
    [Theory]
    [InlineData("1.2.10.0", "1.2.9.99", true)]
    [InlineData("1.9.9.9", "2.0.0.0", false)]
    [InlineData("1.2.3.4.9", "1.2.3.4", false)]
    [InlineData("-1.0.0.0", "0.0.0.0", false)]
    public void VersionsCompareAsFourNumbers(string first, string second, bool greater) =>
        Assert.Equal(greater, VersionD.IsGreaterThan(first, second));

    /// <summary>
    /// U+0663 is a digit, but not an ASCII one, and 2147483648 is one more than an int holds.
    /// </summary>
    [Theory]
    [InlineData("+1.0.0.+9")]
    [InlineData(" 1.0.0.9 ")]
    [InlineData("1.0.0.\n3")]
    [InlineData("1.0.0.3\t")]
    [InlineData("1.0.0.")]
    [InlineData("1.0.-.3")]
    [InlineData("1.0.0.1e2")]
    [InlineData("1.0.0.\u0663")]
    [InlineData("1.0.0.2147483648")]
    public void AVersionPartIsDigitsAlone(string escaped)
    {
        string version = Regex.Unescape(escaped);

        Assert.Throws<FormatException>(() => VersionD.IsGreaterThan(version, "0.0.0.0"));
        Assert.Throws<FormatException>(() => VersionD.RequireFullVersion(version));
    }

    [FreshFact]
    public void ATableIsReadWholeOrNotAtAll()
    {
        using var host = new HeadlessHost();
        const string entry = " 03 E5BC93 01000000 02000000 03000000 04000000";

        var table = ResourceUpdateD.ParseResInfo(Hex("515652 01000000" + entry + "99"));
        Assert.Equal(new ResourceUpdateD.ResourceInfo("弓", 1, 2, 3, 4), Assert.Single(table!).Value);

        string[] unsafeNames = ["../x", "/etc/x", @"a\b", "c:x", "..", "a\0b"];
        // In order: a wrong header, no entries, a count far beyond the data, the same name twice,
        // an empty name, negative numbers, and names that are unsafe as paths.
        byte[][] invalid =
        [
            Hex("515653 01000000" + entry),
            Hex("515652 00000000"),
            Hex("515652 FFFFFF7F" + entry),
            Hex("515652 02000000" + entry + entry),
            UpdateFormats.WriteResInfo([new("", 1, 0, 1, 0)]),
            UpdateFormats.WriteResInfo([new("a", -1, 0, 1, 0)]),
            UpdateFormats.WriteResInfo([new("a", 1, 0, -1, 0)]),
            .. unsafeNames.Select(name => UpdateFormats.WriteResInfo([new(name, 1, 0, 1, 0)])),
        ];
        Assert.All(invalid, bytes => Assert.Null(ResourceUpdateD.ParseResInfo(bytes)));
        Assert.Equal(invalid.Length, host.Errors.Count(error => error.Contains("解析资源信息文件失败")));
    }

    [Fact]
    public void AGzipThatWasCutShortDoesNotInflate()
    {
        byte[] plain = [.. Enumerable.Range(0, 10_000).Select(i => (byte)(i % 251))];
        byte[] zipped = ZipHelper.Compress(plain);

        Assert.Equal(plain, ZipHelper.Decompress(zipped));
        // The longest piece lacks only the last byte of the gzip trailer, so all the compressed
        // data is there and it must still be refused.
        Assert.All(
            [1, zipped.Length / 2, zipped.Length - 1],
            length => Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress(zipped[..length])));
    }

    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));
}
