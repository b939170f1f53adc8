using System.Diagnostics;
using System.Text.RegularExpressions;
using Client.Testing;
using Kiln.Testing;

namespace Desktop.Tests;

/// <summary>./run checks the player's options itself, so that a mistyped one costs no build.</summary>
public partial class RunScriptTests
{
    private static readonly string s_Root = Path.GetFullPath("..", SamplePackage.SourcePath);

    [Theory]
    [InlineData("There is no option --gate-port.", "--gate-port", "17002")]
    [InlineData("There is no option --gate-port=17002.", "--device", "old-phone", "--gate-port=17002")]
    [InlineData("--device needs a value.", "--data-dir", "saves", "--device")]
    [InlineData("There is no option saves.", "--device:old-phone", "saves")]
    // Past the options, the next complaint: so nothing before it has started a build.
    [InlineData("The game opens a window, and there is no display", "--device", "old-phone", "--data-dir=saves")]
    public void OptionsAreCheckedBeforeAnythingIsBuilt(string complaint, params string[] arguments)
    {
        if (OperatingSystem.IsWindows())
            return;

        (int code, string output, string errors) = Run(arguments);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith(complaint, errors);
        if (!complaint.StartsWith("The game", StringComparison.Ordinal))
            Assert.Equal($"{complaint} ./run --help lists the options.\n", errors);
    }

    [Fact]
    public void ItKnowsTheOptionsThatThePlayerTakes()
    {
        if (OperatingSystem.IsWindows())
            return;

        string[] help = [SamplePackage.OutputOf("Player", "Player.dll"), "--help"];
        using Process player = Process.Start(new ProcessStartInfo("dotnet", help) { RedirectStandardOutput = true })!;
        string players = player.StandardOutput.ReadToEnd();
        player.WaitForExit();

        Assert.Equal(Options(players).Except(["--help", "--version"]).Order(), Options(Run(["--help"]).Output).Order());
    }

    private static IEnumerable<string> Options(string help) =>
        OptionLine().Matches(help).Select(match => match.Groups[1].Value).Distinct();

    private static (int Code, string Output, string Errors) Run(string[] arguments)
    {
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(Path.Combine(s_Root, "run"), arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder.Path,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process run = Process.Start(folder.Holding(start))!;
        Task<string> output = run.StandardOutput.ReadToEndAsync();
        string errors = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(Patience.ForOutsideWork), "./run did not end.");
        return (run.ExitCode, output.Result, errors);
    }

    // An option at the start of a line of a help text, after its indent and any shorter names.
    [GeneratedRegex(@"^\s+(?:-\S+, )*(--[a-z][a-z-]*)", RegexOptions.Multiline)]
    private static partial Regex OptionLine();
}
