/*
 * Checks that the unit follows from the raw byte count, so 1048575, one byte short of a megabyte,
 * gives 1024.0KB.
 */
using Zarn.Client;

namespace Client.Tests.Ui;

public class FileSizeTextTests
{
    [Theory]
    [InlineData(-5, "-5B")]
    [InlineData(1023, "1023B")]
    [InlineData(1024, "1.0KB")]
    [InlineData(1280, "1.3KB")]
    [InlineData(1048575, "1024.0KB")]
    [InlineData(1048576, "1.0MB")]
    [InlineData(5L << 30, "5.0GB")]
    public void TheUnitIsChosenBeforeRounding(long bytes, string text) =>
        Assert.Equal(text, FormulaUI.GetFileSizeDesc(bytes));
}
