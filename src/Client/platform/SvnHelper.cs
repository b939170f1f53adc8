using System.Diagnostics;
using System.Text.RegularExpressions;
using Kiln;

namespace Zarn.Framework;

/// <summary>
/// A tool for development scripts: asks the Subversion client that the project keeps in Tools/svn about the working
/// copy. Every call blocks until the client has exited.
/// </summary>
public static partial class SvnHelper
{
    /// <summary>The setting that holds the URL of the repository's root, ending in a slash.</summary>
    public const string RepositoryRootSetting = "SvnRepositoryRoot";

    [GeneratedRegex(@"Last Changed Rev: (\d+)")]
    private static partial Regex RevisionPattern { get; }

    /// <summary>
    /// Runs the client with an argument text, which must not come from outside, and answers its output.
    /// </summary>
    public static string RunSVN(string args) => Run(new ProcessStartInfo(ClientIn(SvnPath()), args)).Trim();

    /// <summary>
    /// The branch of the current directory, asked of the client in that directory's own tools folder.
    /// </summary>
    public static string GetBranch() =>
        GetBranch(Run(new ProcessStartInfo(ClientIn(ToolsUnder(Environment.CurrentDirectory)), "info")));

    /// <summary>The first folder below the repository's root, in the last URL of an "info" output.</summary>
    public static string GetBranch(string info)
    {
        string root = Regex.Escape(PackageSettings.Get(RepositoryRootSetting));
        if (root.Length > 0 && Regex.Matches(info, $"URL: {root}([a-z_]+)") is [.., Match last])
            return last.Groups[1].Value;

        Log.Error("获取svn分支错误");
        return "";
    }

    /// <summary>The last revision that an "info" output names.</summary>
    public static int GetRevision(string info) => Revisions(info).LastOrDefault() ?? 0;

    /// <summary>The lowest or the highest revision that an "info" output names.</summary>
    public static int GetRevision(string info, bool min)
    {
        int?[] revisions = Revisions(info);
        if (revisions.Length == 0)
            return 0;

        return min ? revisions.Min() ?? int.MaxValue : revisions.Max() ?? 0;
    }

    public static bool IsFileModified(string file)
    {
        // After "--" nothing is an option, and a closing "@" keeps an earlier one from being read as a revision.
        string target = file.Contains('@') ? file + "@" : file;
        return Run(new ProcessStartInfo(ClientIn(SvnPath()), ["status", "--", target])).Length > 0;
    }

    private static string SvnPath() => ToolsUnder(Path.GetFullPath(".."));

    private static string ToolsUnder(string folder) => Path.Combine(folder, "Tools", "svn");

    private static string ClientIn(string folder) =>
        Path.Combine(folder, OperatingSystem.IsWindows() ? "svn.exe" : "svn");

    private static string Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.CreateNoWindow = true;
        using Process client = Process.Start(start)!;
        string output = client.StandardOutput.ReadToEnd();
        client.WaitForExit();
        return output;
    }

    /// <summary>Every revision in the output, with null for one that is too large. None at all is logged.</summary>
    private static int?[] Revisions(string info)
    {
        int?[] revisions = [.. RevisionPattern.Matches(info).Select(Parse)];
        if (revisions.Length == 0)
            Log.Error("获取svn版本号错误");
        return revisions;

        static int? Parse(Match match) => int.TryParse(match.Groups[1].ValueSpan, out int number) ? number : null;
    }
}
