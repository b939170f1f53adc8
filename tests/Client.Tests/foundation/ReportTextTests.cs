using Client.Testing;
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Foundation;

public class ReportTextTests
{
    private const string Forged = "\r\nFAKE line\x1b[31m\0\u2028FAKE\u0085\u2029";

    // An asset from a downloaded bundle brings its path and its name into the reports: they must stay on their line,
    // with every control character written out as in the log.
    [FreshTheory]
    [InlineData("resource_usage", @"  Assets/ABAssets/Odd/Name\r\nFAKE line\x1B[31m\0\u2028FAKE\x85\u2029.txt 1 3B")]
    [InlineData("object_usage", @"  Name\r\nFAKE line\x1B[31m\0\u2028FAKE\x85\u2029: 1 ")]
    public void NamesFromContentStayOnTheirLine(string report, string line)
    {
        using var package = new TestPackage { ["Odd/Name" + Forged + ".txt"] = "odd" };
        using HeadlessHost host = package.Start();
        Assert.NotNull(ResourceD.Instance.LoadAsset("Odd/Name" + Forged + ".txt"));

        if (report == "resource_usage")
            ResourceD.Instance.LogUsage();
        else
            Utility.LogObjectUsage();

        string text = File.ReadAllText(Assert.Single(Directory.GetFiles(PathHelper.LogFolder, report + " *.txt")));
        Assert.DoesNotContain(text, ch => (char.IsControl(ch) && ch != '\n') || ch is '\u2028' or '\u2029');
        Assert.Contains(text.Split('\n'), written => written.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(text.Split('\n'), written => written.StartsWith("FAKE", StringComparison.Ordinal));
    }
}
